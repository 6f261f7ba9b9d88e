namespace Brewport.Engine.Raylib;

/// <summary>
/// How <see cref="RaylibHost"/> opens its window and when it stops. The defaults open a
/// resizable portrait window shaped like a phone and run until the window is closed.
/// </summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Brewport";

    /// <summary>Frames per second the loop waits for; 0 runs as fast as the machine draws (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The longest frame step handed to the world, seconds: a stall (a drag of the window, a load) never jumps time further.</summary>
    public float MaxDeltaSeconds { get; init; } = 0.1f;

    /// <summary>Stop after this many seconds of frame steps (the sum of what the world was stepped by).</summary>
    public float? Seconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last drawn frame here as a PNG when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Open the sound device; without one audio only warns and stays silent.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Asks for 4× multisampling. Xvfb's software GL grants it, but it more than doubles the
    /// frame there (AdventureStart 4.2 → 9.7 ms at 1280 × 720), so it is for machines with a GPU.
    /// </summary>
    public bool Antialiasing { get; init; }

    /// <summary>
    /// Lets the 3D view's edges be smoothed with a filter (<see cref="EdgeSmoothing"/>) when the
    /// context does not multisample, as the world's quality settings decide frame by frame (the
    /// player's choice, else the quality level's, else on for a GPU and off for a software
    /// rasteriser). False never smooths. A full-screen pass: on llvmpipe at 1280 × 720 it costs
    /// about a third of AdventureStart's frame.
    /// </summary>
    public bool SmoothEdges { get; init; } = true;

    /// <summary>The content folder (fonts live in its Fonts/ folder); null looks for "content" next to the program and upwards.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>
    /// The game's window manners: open where the preferences say the window last was (when that
    /// still fits the screen), otherwise fitted to at most 90 % of the monitor's height; remember
    /// the placement on close; F11 toggles fullscreen. Off for tests and benchmarks, which want
    /// exactly the size they ask for.
    /// </summary>
    public bool RememberPlacement { get; init; }

    /// <summary>Raylib's own console lines at warning level and above; info lines are noise for players.</summary>
    public bool VerboseNativeLog { get; init; }

    internal string? Validate()
    {
        if (Width <= 0 || Height <= 0)
        {
            return $"The window size {Width}x{Height} is not positive.";
        }

        if (TargetFps < 0)
        {
            return "The target frame rate cannot be negative.";
        }

        if (MaxDeltaSeconds <= 0f)
        {
            return "The largest frame step must be positive.";
        }

        if (Frames is < 0 || Seconds is < 0f)
        {
            return "A run cannot stop after a negative number of frames or seconds.";
        }

        return null;
    }
}
