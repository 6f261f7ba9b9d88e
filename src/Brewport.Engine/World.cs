using Brewport.Engine.Audio;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.Coroutines;
using Brewport.Engine.Events;
using Brewport.Engine.Input;
using Brewport.Engine.Logging;
using Brewport.Engine.Navigation;
using Brewport.Engine.Particles;
using Brewport.Engine.Physics;
using Brewport.Engine.Rendering;
using Brewport.Engine.Scenes;
using Brewport.Engine.Storage;
using Brewport.Engine.Threading;
using Brewport.Engine.Timing;
using Brewport.Engine.Tweening;
using Brewport.Engine.UI;

namespace Brewport.Engine;

/// <summary>
/// The running engine: clocks, scenes, lifecycle, coroutines, physics, tweens, preferences,
/// resources and the log. <see cref="Step"/> runs one frame:
/// input → main-thread queue → Start of newly enabled components → trigger enter/exit → Update → coroutines → tweens
/// → LateUpdate → end of frame (deferred destroys, a pending scene change, preferences flush).
/// Drawing is the host's job after the step. One world is current per thread.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? _current;
    private IAudioDevice _audio = NullAudioDevice.Instance;
    private SaveWriter? _saveWriter;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Time = new GameTime(Options.ManualClockStart);
        Log = new Log(() => Time.RealtimeSinceStartup);
        foreach (var sink in Options.LogSinks)
        {
            Log.AddSink(sink);
        }

        Random = new EngineRandom(Options.Seed);
        DataDirectory = Options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "brewport-" + Environment.ProcessId);
        _current = this;
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavMap(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Preferences = new Preferences(Options.PreferencesPath, Log, () => Time.RealtimeSinceStartup, Options.BackgroundSaves);
        UI = new UISystem(this);
        MainThread = new MainThreadQueue(Log);
    }

    /// <summary>The world of this thread: set when a world is created and on every step.</summary>
    public static World? Current => _current;

    public WorldOptions Options { get; }

    public GameTime Time { get; }

    public Log Log { get; }

    public EngineRandom Random { get; }

    public Lifecycle Lifecycle { get; }

    public CoroutineRunner Coroutines { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The walkable map the navigation agents walk on, baked on first use in each scene.</summary>
    public NavMap Navigation { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public Preferences Preferences { get; }

    /// <summary>Work posted from other threads, run once per frame after input.</summary>
    public MainThreadQueue MainThread { get; }

    public ResourceStore Resources { get; } = new();

    public RenderRegistry Rendering { get; } = new();

    /// <summary>The enabled particle emitters, and their particles packed for drawing.</summary>
    public ParticleRegistry Particles { get; } = new();

    /// <summary>This frame's pointer and keys, written by the input source at the start of the frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Canvases, layout, pointer routing and the UI draw list.</summary>
    public UISystem UI { get; }

    /// <summary>The sound device; a silent one when there is none.</summary>
    public IAudioDevice Audio
    {
        get => _audio;
        set => _audio = value ?? NullAudioDevice.Instance;
    }

    /// <summary>Bumped whenever an object changes parent or sibling position; the UI rebuilds its draw order from it.</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>The persistent data folder: saves and the log file live here.</summary>
    public string DataDirectory { get; }

    /// <summary>
    /// The writer of save rounds into <see cref="DataDirectory"/>, made on first use; making it
    /// finishes or drops a round a crash interrupted and removes stale temporary files.
    /// </summary>
    public SaveWriter SaveWriter
    {
        get
        {
            if (_saveWriter is null)
            {
                _saveWriter = new SaveWriter(DataDirectory, Log, Options.BackgroundSaves, clock: () => Time.RealtimeSinceStartup);
                _saveWriter.Rounds.Recover();
            }

            return _saveWriter;
        }
    }

    /// <summary>Runs at the start of each frame; the window backend reads its devices here.</summary>
    public GameEvent BeforeFrame { get; } = new();

    /// <summary>Raised once when the application quits, after OnApplicationQuit and before teardown.</summary>
    public GameEvent Quitting { get; } = new();

    // Volatile: a termination signal may request the quit from another thread.
    private volatile bool _quitRequested;

    public bool QuitRequested => _quitRequested;

    public bool HasShutDown { get; private set; }

    public static World RequireCurrent() =>
        _current ?? throw new InvalidOperationException("No engine world is running on this thread.");

    internal void OnHierarchyChanged() => HierarchyVersion++;

    /// <summary>
    /// Makes this world the current one of the calling thread, and that thread the one its
    /// main-thread queue counts as the main thread (a load handed to another thread runs as if there).
    /// </summary>
    public void MakeCurrent()
    {
        _current = this;
        MainThread.AdoptCurrentThread();
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (the manual step when omitted).</summary>
    public void Step(float? deltaSeconds = null)
    {
        _current = this;
        Time.Advance(deltaSeconds ?? Options.FrameStep);
        BeforeFrame.Invoke();
        MainThread.Drain();
        Lifecycle.RunStarts();
        Physics.DispatchTriggers();
        Lifecycle.RunUpdates();
        Coroutines.Step();
        Tweens.Step(Time.DeltaTime);
        Lifecycle.RunLateUpdates();
        EndOfFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = Time.Time + seconds - 1e-6;
        while (Time.Time < end && !QuitRequested)
        {
            Step();
        }
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Creates a copy of a template (or of a live object) under <paramref name="parent"/>, awake and enabled at once.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) => Instantiate(template, parent, template.ActiveSelf);

    /// <summary>
    /// Instantiates with the clone's root switched on or off whatever the template's state: a
    /// clone made switched off gets its injection now and its Awake when first switched on, so
    /// an object built to be shown later costs no lifecycle work until then.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent, bool active)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        return TemplateCloner.Instantiate(this, template, scene, parent, active);
    }

    /// <summary>Destroys an object, component or asset at the end of the frame (or after a delay).</summary>
    public void Destroy(EngineObject target, float delaySeconds = 0f) => Lifecycle.RequestDestroy(target, delaySeconds);

    /// <summary>Marks the application to quit after this frame; the host then calls <see cref="Shutdown"/>.</summary>
    public void Quit() => _quitRequested = true;

    public void Pause(bool paused) => Lifecycle.BroadcastApplicationPause(paused);

    /// <summary>
    /// Quits cleanly: OnApplicationQuit, the <see cref="Quitting"/> event (pending saves are written
    /// there), the active scene's teardown, then the preferences are flushed. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (HasShutDown)
        {
            return;
        }

        HasShutDown = true;
        _current = this;
        Lifecycle.BroadcastApplicationQuit();
        Quitting.Invoke();
        Scenes.UnloadActiveScene();
        _saveWriter?.Flush();
        Preferences.SaveAtQuit();
    }

    public void Dispose()
    {
        Shutdown();
        _saveWriter?.Dispose();
        Preferences.CloseWriter();
        if (_current == this)
        {
            _current = null;
        }
    }

    private void EndOfFrame()
    {
        Lifecycle.RunDestroys();
        Scenes.ProcessPendingLoad();
        Preferences.Save();
    }
}
