using System.Runtime.ExceptionServices;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Runs a world in a window: polls the mouse and keyboard into the world's input, steps the world
/// by the real frame time (clamped), draws the 3D view and the UI, and on close quits and shuts the
/// world down. Raylib allows one window per process; create one host, call <see cref="Run"/> once.
/// Check <see cref="HasDisplay"/> first: without a display the native window call kills the process.
/// </summary>
public sealed class RaylibHost
{
    private World _world;
    private readonly Func<World>? _create;
    private readonly RaylibHostOptions _options;
    private readonly Func<bool>? _load;
    private string? _screenshotRequest;
    private bool _started;

    // The windowed placement to remember while the window is fullscreen.
    private WindowPlacement? _windowed;

    // A minimised window is the desktop's app in the background: the world hears a pause, and a resume when it comes back.
    private bool _minimized;

    /// <summary>
    /// A host for <paramref name="world"/>. With <paramref name="load"/> (the world's first scene
    /// loading, true when it loaded), <see cref="Run"/> runs it on a worker thread while the window
    /// opens and its GPU resources are made, and binds the world to the window only once it is
    /// done: the load sees the world as it would before any window, only the wait overlaps. The
    /// first frame's step then runs on that thread too, bound, while the GPU warms up here.
    /// </summary>
    public RaylibHost(World world, RaylibHostOptions? options = null, Func<bool>? load = null)
    {
        _world = world;
        _load = load;
        _options = options ?? new RaylibHostOptions();
        if (_options.Validate() is { } problem)
        {
            throw new ArgumentException(problem, nameof(options));
        }
    }

    /// <summary>
    /// A host whose world is made by <paramref name="create"/> and then loaded by
    /// <paramref name="load"/>, both on a worker thread while the window opens, so that not even
    /// the world's making holds the window back.
    /// </summary>
    public RaylibHost(Func<World> create, Func<bool> load, RaylibHostOptions? options = null)
        : this(null!, options, load) => _create = create;

    /// <summary>The world run; null until made when the host makes it on the worker.</summary>
    public World? World => _world;

    /// <summary>Whether <see cref="Run"/> stopped because the load handed to the host failed; the world is then left to the caller.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>Frames drawn by <see cref="Run"/>.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The sum of the frame steps handed to the world, seconds.</summary>
    public double SecondsRun { get; private set; }

    /// <summary>Where the last screenshot went, once one was written.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>
    /// Whether a window can be opened. On Linux that needs an X display (the native library has no
    /// Wayland back end): DISPLAY must be set and, for a local display, its X server must answer on
    /// its socket, since the native window call crashes the process rather than fail. Elsewhere
    /// there always is one.
    /// </summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrWhiteSpace(display) && DisplayProbe.Answers(display);
    }

    /// <summary>What to tell a user when <see cref="HasDisplay"/> is false.</summary>
    public const string NoDisplayMessage =
        "No display: DISPLAY is not set or its X server does not answer, so no window can be opened. Run under Xvfb (xvfb-run -a ...) or use --headless.";

    /// <summary>Saves the next frame, once drawn, as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void SaveScreenshot(string path) => _screenshotRequest = Path.GetFullPath(path);

    /// <summary>
    /// Opens the window and runs frames until the window is closed, the world asks to quit, or the
    /// frame or time limit of the options is reached; then saves the requested screenshot of the
    /// last frame, quits and shuts the world down, and closes the window. Returns false when the
    /// screenshot could not be written.
    /// </summary>
    public bool Run()
    {
        if (_started)
        {
            throw new InvalidOperationException("A host runs once: raylib has one window per process.");
        }

        if (!HasDisplay())
        {
            throw new InvalidOperationException(NoDisplayMessage);
        }

        _started = true;
        var world = _world;
        var loading = _load is null ? null : WorldLoader.Start(_create ?? (() => world), _load, _options.RememberPlacement);
        var placement = loading is null && _options.RememberPlacement ? WindowPlacement.Load(_world.Preferences) : null;
        var headStart = SessionHeadStart.Start(_options, warmUp: loading is not null);
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(_options);
        }
        catch
        {
            loading?.Wait();
            throw;
        }

        RaylibSession? prepared = null;
        RaylibWorldDriver? driver = null;
        var stepAhead = false;
        var screenshotOk = true;
        try
        {
            if (loading is not null)
            {
                if (loading.WaitForWorld() is not { } made)
                {
                    // Making the world threw: rethrown here.
                    Loaded(loading);
                    return false;
                }

                (_world, placement) = (made, loading.Placement);
            }

            if (_options.RememberPlacement)
            {
                RaylibWindow.Place(placement, _options.Width, _options.Height);
            }

            prepared = window.Prepare(_world, headStart);
            if (loading is not null)
            {
                // The first frame's step, with the world bound to the window, runs on the loader
                // once the load is done, while this thread warms the GPU up in time the load
                // leaves idle anyway. The font library serialises text work, so the step may
                // measure text while the warm-up draws some.
                var session = prepared;
                var firstStep = _world.Options.FrameStep;
                ExceptionDispatchInfo? stepFailure = null;
                stepAhead = _options.Frames != 0;
                if (stepAhead)
                {
                    loading.Then(() =>
                    {
                        try
                        {
                            driver = window.Attach(session);
                            driver.Step(firstStep);
                        }
#pragma warning disable CA1031 // Rethrown on this thread, as a throw from the loop would be.
                        catch (Exception e)
                        {
                            stepFailure = ExceptionDispatchInfo.Capture(e);
                        }
#pragma warning restore CA1031
                    });
                }

                prepared.WarmUp();
                if (!Loaded(loading))
                {
                    return false;
                }

                stepFailure?.Throw();
            }

            _world.MakeCurrent();
            driver ??= window.Attach(prepared);
            screenshotOk = Loop(window, driver, firstStepTaken: stepAhead);
            if (_options.ScreenshotPath is { } wanted && LastScreenshot != Path.GetFullPath(wanted))
            {
                // The world quit (or the window closed) before the last frame could be captured.
                _world.Log.Error($"No screenshot was saved to {wanted}: the run ended before its last frame was drawn.");
                screenshotOk = false;
            }
        }
        finally
        {
            // A throw before the load was waited for: the loader ends before the world quits.
            loading?.Join();
            if (LoadFailed)
            {
                prepared?.Dispose();
                window.Dispose();
            }
            else
            {
                if (_options.RememberPlacement)
                {
                    (RaylibWindow.IsFullscreen && _windowed is { } windowed ? windowed : RaylibWindow.CurrentPlacement()).Save(_world.Preferences);
                }

                ShutDown(window, driver, prepared);
            }
        }

        return screenshotOk;
    }

    /// <summary>
    /// Quits and shuts the world down (its saves written, its scene torn down) on a thread of its
    /// own while the window's resources are given back and the window closes; returns once both
    /// are done, the sound device closed last.
    /// </summary>
    private void ShutDown(RaylibWindow window, RaylibWorldDriver? driver, RaylibSession? prepared)
    {
        prepared?.Unbind();
        var shutdown = WorldShutdown.Start(_world);
        try
        {
            if (driver is not null)
            {
                driver.ReleaseWindow();
            }
            else
            {
                prepared?.ReleaseWindow();
            }

            window.Dispose();
        }
        finally
        {
            try
            {
                shutdown.Wait();
            }
            finally
            {
                if (driver is not null)
                {
                    driver.Dispose();
                }
                else
                {
                    prepared?.Dispose();
                }
            }
        }
    }

    /// <summary>Waits for the load; a load that failed or threw leaves the world to the caller.</summary>
    private bool Loaded(WorldLoader loading)
    {
        try
        {
            LoadFailed = !loading.Wait();
        }
        catch
        {
            LoadFailed = true;
            throw;
        }

        return !LoadFailed;
    }

    /// <summary>Runs frames until a limit, a close or a quit; with <paramref name="firstStepTaken"/> the first frame's step was run ahead and the frame only draws.</summary>
    private bool Loop(RaylibWindow window, RaylibWorldDriver driver, bool firstStepTaken)
    {
        var ok = true;
        var limitFrames = _options.Frames;
        var limitSeconds = _options.Seconds;
        while (limitFrames != 0 && !window.CloseRequested)
        {
            var dt = FramesDrawn == 0 ? _world.Options.FrameStep : Math.Min(RL.GetFrameTime(), _options.MaxDeltaSeconds);
            if (dt <= 0f)
            {
                dt = 1e-4f;
            }

            // Ahead of the first frame no window event has been polled yet: no key, no minimising.
            if (!firstStepTaken || FramesDrawn > 0)
            {
                if (_options.RememberPlacement && RL.IsKeyPressed(Raylib_cs.KeyboardKey.F11))
                {
                    if (!RaylibWindow.IsFullscreen)
                    {
                        _windowed = RaylibWindow.CurrentPlacement();
                    }

                    RaylibWindow.ToggleFullscreen();
                }

                if (RL.IsWindowMinimized() != _minimized)
                {
                    _minimized = !_minimized;
                    _world.Pause(_minimized);
                }

                driver.Step(dt);
            }

            if (_world.QuitRequested)
            {
                break;
            }

            SecondsRun += dt;
            var last = FramesDrawn + 1 >= limitFrames || SecondsRun >= limitSeconds - 1e-6;
            var capture = _screenshotRequest;
            if (last && _options.ScreenshotPath is { } finalShot)
            {
                capture = Path.GetFullPath(finalShot);
            }

            ok &= driver.Draw(capture);
            LastScreenshot = driver.LastScreenshot;
            if (capture is not null && capture == _screenshotRequest)
            {
                _screenshotRequest = null;
            }

            FramesDrawn++;
            if (last)
            {
                break;
            }
        }

        return ok;
    }
}
