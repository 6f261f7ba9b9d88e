using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The process's one window, for callers that drive frames themselves rather than hand a world to
/// <see cref="RaylibHost"/>: a benchmark that draws empty frames and then several worlds in turn,
/// each compared with the others on the same window and GL context. Opening a second window while
/// one is open throws, as raylib has one per process; after disposal another may be opened.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static RaylibWindow? s_open;

    private RaylibWindow(RaylibHostOptions options) => Options = options;

    public RaylibHostOptions Options { get; }

    /// <summary>The drawable size, pixels.</summary>
    public (int Width, int Height) RenderSize => (RL.GetRenderWidth(), RL.GetRenderHeight());

    /// <summary>Whether the user asked to close the window (its close button).</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>Opens the window; throws when there is no display, one is already open or the driver refused it.</summary>
    public static RaylibWindow Open(RaylibHostOptions? options = null)
    {
        options ??= new RaylibHostOptions();
        if (options.Validate() is { } problem)
        {
            throw new ArgumentException(problem, nameof(options));
        }

        if (s_open is not null)
        {
            throw new InvalidOperationException("A window is already open: raylib has one window per process.");
        }

        if (!RaylibHost.HasDisplay())
        {
            throw new InvalidOperationException(RaylibHost.NoDisplayMessage);
        }

        OpenNative(options);
        s_open = new RaylibWindow(options);
        return s_open;
    }

    /// <summary>The window's placement now, in screen coordinates.</summary>
    public static WindowPlacement CurrentPlacement()
    {
        var position = RL.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>
    /// Moves the just-opened window to <paramref name="remembered"/> when it fits the monitor, or
    /// else shrinks the asked-for shape to fit the monitor and centres it.
    /// </summary>
    public static void Place(WindowPlacement? remembered, int wantedWidth, int wantedHeight)
    {
        var monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        var (mx, my, mw, mh) = ((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (mw <= 0 || mh <= 0)
        {
            return;
        }

        var placement = remembered is { } stored && stored.FitsOn(mx, my, mw, mh)
            ? stored
            : WindowPlacement.FirstWindow(wantedWidth, wantedHeight, mx, my, mw, mh);
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
    }

    /// <summary>Switches between the window and a borderless window over the whole monitor.</summary>
    public static void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    public static bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>A frame with nothing in it: the screen cleared and presented. The floor every other frame is measured against.</summary>
    public void DrawEmptyFrame(Core.Color clear)
    {
        RL.BeginDrawing();
        RL.ClearBackground(RaylibConvert.ToRaylib(clear));
        RL.EndDrawing();
    }

    /// <summary>
    /// Binds <paramref name="world"/> to this window (its renderer, input, fonts and sound); frames
    /// are then run through the returned driver. Dispose the driver before binding another world.
    /// </summary>
    public RaylibWorldDriver Attach(World world) => Attach(Prepare(world));

    /// <summary>The window's GPU resources for <paramref name="world"/>, made without touching the world's state (it may still be loading).</summary>
    internal RaylibSession Prepare(World world, SessionHeadStart? headStart = null) => new(world, Options, headStart);

    /// <summary>Binds the world of a prepared session to this window.</summary>
    internal RaylibWorldDriver Attach(RaylibSession session) => new(session.World, session.Bind());

    public void Dispose()
    {
        if (s_open == this)
        {
            RL.CloseWindow();
            s_open = null;
        }
    }

    /// <summary>Sets how much raylib logs; before the window opens, and before any worker calls raylib meanwhile.</summary>
    internal static void SetNativeLogLevel(RaylibHostOptions options) =>
        RL.SetTraceLogLevel(options.VerboseNativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning);

    internal static void OpenNative(RaylibHostOptions options)
    {
        SetNativeLogLevel(options);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            // DISPLAY is set but names no reachable X server, or the GL context was refused.
            throw new InvalidOperationException($"The window could not be opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}'.");
        }

        RL.SetWindowMinSize(160, 160);
        // Escape is the game's back button, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(options.TargetFps);
    }
}
