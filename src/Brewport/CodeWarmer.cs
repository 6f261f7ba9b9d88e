using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brewport;

/// <summary>
/// Compiles the game's own code on a low-priority background thread, started beside the first
/// level's load, so the first time a path runs in play (the first room opening, most visibly) it does not pay
/// for the just-in-time compiler inside a frame. Only prepares methods; runs none of them.
/// </summary>
public static class CodeWarmer
{
    private static readonly string[] Assemblies = ["Brewport.Engine", "Brewport.Game", "Brewport.Engine.Raylib"];

    /// <summary>Starts the warm-up; returns at once. The thread ends by itself and never holds the process open.</summary>
    public static Thread Start()
    {
        var thread = new Thread(() => WarmAll()) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>How many methods were compiled; the count is for tests and the benchmark.</summary>
    public static int WarmAll()
    {
        var prepared = 0;
        foreach (var name in Assemblies)
        {
            foreach (var type in Types(name))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    prepared += Prepare(method) ? 1 : 0;
                }

                foreach (var constructor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    prepared += Prepare(constructor) ? 1 : 0;
                }
            }
        }

        return prepared;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
            || method.GetMethodBody() is null)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
#pragma warning disable CA1031 // A warm-up must never take the game down: whatever one method throws, it stays cold.
        catch (Exception)
        {
            return false;
        }
#pragma warning restore CA1031
    }

    private static IEnumerable<Type> Types(string assemblyName)
    {
        try
        {
            return Assembly.Load(new AssemblyName(assemblyName)).GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return [];
        }
    }
}
