using System.Runtime.ExceptionServices;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A world's first load on a thread of its own, so the window can open meanwhile. The thread
/// takes the world as its current one and as the main thread of its queue, as the load would on
/// the thread that made it, and gets the main thread's stack size: content nests deeply.
/// </summary>
internal sealed class WorldLoader
{
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread _thread;
    private bool _result;
    private ExceptionDispatchInfo? _failure;

    private WorldLoader(World world, Func<bool> load)
    {
        _thread = new Thread(() =>
        {
            try
            {
                world.MakeCurrent();
                _result = load();
            }
#pragma warning disable CA1031 // Rethrown on the waiting thread.
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
#pragma warning restore CA1031
        }, StackBytes) { Name = "World load" };
    }

    public static WorldLoader Start(World world, Func<bool> load)
    {
        var loader = new WorldLoader(world, load);
        loader._thread.Start();
        return loader;
    }

    /// <summary>Waits for the load; its result, or its exception rethrown here.</summary>
    public bool Wait()
    {
        _thread.Join();
        _failure?.Throw();
        return _result;
    }
}
