using System.Runtime.ExceptionServices;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A world's making and first load on a thread of its own, so the window can open meanwhile. The
/// thread takes the world as its current one and as the main thread of its queue, as the load
/// would on the thread that made it, and gets the main thread's stack size: content nests deeply.
/// The remembered window placement is read there too, before the load can change preferences.
/// After a load that succeeded, the render registry's first preparation (every renderer filed,
/// the static occlusion built) is done there as well: the first frame would otherwise pay for it
/// on the main thread, and preparing again only catches up with what changed since. Then the
/// thread waits for what the window hands on (<see cref="Then"/>: the first frame's step, which
/// so overlaps the GPU's warm-up on the main thread) and runs it before it ends.
/// </summary>
internal sealed class WorldLoader
{
    /// <summary>The main thread's stack size, for the threads that run a world's load or teardown: content nests deeply.</summary>
    internal const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread _thread;
    private readonly ManualResetEventSlim _made = new();
    private readonly ManualResetEventSlim _handedOn = new();
    private Action? _then;
    private bool _joined;
    private bool _result;
    private ExceptionDispatchInfo? _failure;

    private WorldLoader(Func<World> create, Func<bool> load, bool readPlacement)
    {
        _thread = new Thread(() =>
        {
            try
            {
                var world = create();
                world.MakeCurrent();
                Placement = readPlacement ? WindowPlacement.Load(world.Preferences) : null;
                World = world;
                _made.Set();
                _result = load();
                if (_result)
                {
                    world.Rendering.PrepareFrame();
                    _handedOn.Wait();
                    _then?.Invoke();
                }
            }
#pragma warning disable CA1031 // Rethrown on the waiting thread.
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
#pragma warning restore CA1031
            finally
            {
                _made.Set();
            }
        }, StackBytes) { Name = "World load" };
    }

    /// <summary>The world once made; null before, or when making it threw.</summary>
    public World? World { get; private set; }

    /// <summary>The window placement the world's preferences remember, when asked for.</summary>
    public WindowPlacement? Placement { get; private set; }

    public static WorldLoader Start(Func<World> create, Func<bool> load, bool readPlacement)
    {
        var loader = new WorldLoader(create, load, readPlacement);
        loader._thread.Start();
        return loader;
    }

    /// <summary>Waits until the world is made (its load may go on); null when making it threw.</summary>
    public World? WaitForWorld()
    {
        _made.Wait();
        return World;
    }

    /// <summary>
    /// Hands the thread what to run after a load that succeeded, on the world's thread, before it
    /// ends; null lets it end. The first call counts: <see cref="Wait"/> and <see cref="Join"/> let
    /// it end when nothing was handed on.
    /// </summary>
    public void Then(Action? then)
    {
        if (!_joined && !_handedOn.IsSet)
        {
            _then = then;
            _handedOn.Set();
        }
    }

    /// <summary>Waits for the load and what was handed on; the load's result, or its exception rethrown here.</summary>
    public bool Wait()
    {
        Join();
        _failure?.Throw();
        return _result;
    }

    /// <summary>Waits for the thread to end, whatever it did.</summary>
    public void Join()
    {
        if (_joined)
        {
            return;
        }

        Then(null);
        _thread.Join();
        _joined = true;
        _made.Dispose();
        _handedOn.Dispose();
    }
}
