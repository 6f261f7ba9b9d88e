using System.Reflection;
using System.Reflection.Emit;

namespace Brewport.Engine.Content;

/// <summary>
/// How to clone one component or record type, worked out once: a generated constructor call
/// (field initialisers run, no Activator lookup), a generated method that copies every field
/// whose value can be shared as it is (numbers, text, vectors, enums, assets) with plain loads and
/// stores, and the list of remaining fields (lists, records, references, events) that the clone
/// copies one by one with deep copies and remapping.
/// </summary>
internal sealed class CloneRecipe
{
    private static readonly Dictionary<Type, CloneRecipe> Cache = new();
    private readonly CompileOnRepeat<Action<object, object>>? _copyValues;
    private readonly CompileOnRepeat<Func<object>> _create;

    private CloneRecipe(Type type)
    {
        var direct = new List<FieldInfo>();
        var deep = new List<AuthoredField>();
        foreach (var field in AuthoredFields.For(type).All)
        {
            // Readonly fields stay on the reflection path, which may set them.
            if (field.Shape.CopiesByValue && !field.Info.IsInitOnly)
            {
                direct.Add(field.Info);
            }
            else
            {
                deep.Add(field);
            }
        }

        Deep = deep.ToArray();
        _create = Factory(type);
        if (direct.Count > 0)
        {
            var fields = direct.ToArray();
            _copyValues = new CompileOnRepeat<Action<object, object>>((source, target) => CopyByReflection(fields, source, target), () => EmitCopy(type, direct));
        }
    }

    /// <summary>A new instance, constructed as <c>new T()</c> would.</summary>
    public object Create() => _create.Next()();

    /// <summary>Fields the clone copies itself, with deep copies and reference remapping.</summary>
    public AuthoredField[] Deep { get; }

    /// <summary>Done once every generation this recipe and its fields have started is done.</summary>
    internal Task Generated => Task.WhenAll(new[] { _create.Compiling, _copyValues?.Compiling }.Concat(Deep.Select(f => f.Generating)).OfType<Task>());

    /// <summary>The recipe of a class with a parameterless constructor.</summary>
    public static CloneRecipe For(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var recipe))
            {
                recipe = new CloneRecipe(type);
                Cache[type] = recipe;
            }

            return recipe;
        }
    }

    /// <summary>Copies the shareable fields of <paramref name="source"/> onto <paramref name="target"/>.</summary>
    public void CopyValues(object source, object target) => _copyValues?.Next()(source, target);

    /// <summary><c>() => new T()</c> for a class with a parameterless constructor of any visibility.</summary>
    public static Func<object> EmitFactory(Type type)
    {
        var factory = Factory(type);
        return () => factory.Next()();
    }

    private static CompileOnRepeat<Func<object>> Factory(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{ValueShape.NameOf(type)} has no parameterless constructor.");

        // Unwrapped, so a throwing constructor surfaces as it would from the generated call. The
        // activator, unlike the constructor's Invoke, generates no call stub of its own to compile.
        const BindingFlags anyConstructor = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DoNotWrapExceptions;
        return new CompileOnRepeat<Func<object>>(() => Activator.CreateInstance(type, anyConstructor, null, null, null)!, () => Emit(constructor, type));
    }

    private static Func<object> Emit(ConstructorInfo constructor, Type type)
    {
        var method = new DynamicMethod("New_" + type.Name, typeof(object), Type.EmptyTypes, typeof(CloneRecipe).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    private static void CopyByReflection(FieldInfo[] fields, object source, object target)
    {
        foreach (var field in fields)
        {
            field.SetValue(target, field.GetValue(source));
        }
    }

    private static Action<object, object> EmitCopy(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("CopyAuthored_" + type.Name, null, [typeof(object), typeof(object)], typeof(CloneRecipe).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
