using System.Runtime.ExceptionServices;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A world's quit and shutdown (OnApplicationQuit, the pending saves, the scene's teardown) on a
/// thread of its own, so that the window can give back its resources and close meanwhile. The
/// quit needs nothing of the window but the sound device: unbind the rest from the world before
/// starting, and keep the sound until <see cref="Wait"/> has returned.
/// </summary>
internal sealed class WorldShutdown
{
    private readonly World _world;
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    private WorldShutdown(World world)
    {
        _world = world;
        _thread = new Thread(() =>
        {
            try
            {
                world.MakeCurrent();
                world.Quit();
                world.Shutdown();
            }
#pragma warning disable CA1031 // Rethrown on the waiting thread.
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
#pragma warning restore CA1031
        }, WorldLoader.StackBytes) { Name = "World shutdown" };
    }

    public static WorldShutdown Start(World world)
    {
        var shutdown = new WorldShutdown(world);
        shutdown._thread.Start();
        return shutdown;
    }

    /// <summary>Waits for the shutdown, makes the calling thread the world's again, and rethrows what the shutdown threw.</summary>
    public void Wait()
    {
        _thread.Join();
        _world.MakeCurrent();
        _failure?.Throw();
    }
}
