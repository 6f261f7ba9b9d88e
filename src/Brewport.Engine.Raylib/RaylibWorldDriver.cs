using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// One world bound to the open window: steps it and draws its 3D view and UI, a frame per call.
/// <see cref="RaylibHost"/> runs its loop on one; a benchmark calls <see cref="Frame"/> itself with
/// a fixed step, so every run of a level sees the same frames. Disposing it gives the window's GPU
/// resources back and unhooks the world's devices; the world itself stays the caller's.
/// </summary>
public sealed class RaylibWorldDriver : IDisposable
{
    private readonly World _world;
    private readonly RaylibSession _session;
    private readonly Stopwatch _clock = new();
    private ScreenCopy? _capture;
    private bool _disposed;
    private bool _presented;

    internal RaylibWorldDriver(World world, RaylibSession session)
    {
        _world = world;
        _session = session;
    }

    /// <summary>The start of the line logged once the first frame is on the screen, with the time since the process started.</summary>
    public const string FirstFrameLine = "First frame shown";

    public World World => _world;

    /// <summary>Wall time of the last frame's world step (input, updates, tweens), milliseconds.</summary>
    public double StepMilliseconds { get; private set; }

    /// <summary>Wall time of the last frame's draw submission, up to the buffer swap, milliseconds.</summary>
    public double SubmitMilliseconds { get; private set; }

    /// <summary>Wall time of the last buffer swap: waiting for the rasteriser to finish the frame and showing it, milliseconds.</summary>
    public double PresentMilliseconds { get; private set; }

    /// <summary>Where the last screenshot went, once one was written.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Polls input, steps the world by <paramref name="deltaSeconds"/> and draws it; false (nothing drawn) when the world asked to quit.</summary>
    public bool Frame(float deltaSeconds)
    {
        Step(deltaSeconds);
        if (_world.QuitRequested)
        {
            return false;
        }

        Draw(null);
        return true;
    }

    /// <summary>Like <see cref="Frame"/>, and saves the drawn frame as a PNG at <paramref name="screenshotPath"/>; false when the world quit or the file could not be written.</summary>
    public bool Frame(float deltaSeconds, string screenshotPath)
    {
        Step(deltaSeconds);
        return !_world.QuitRequested && Draw(Path.GetFullPath(screenshotPath));
    }

    internal void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _clock.Restart();
        _session.BeforeStep();
        _world.Step(deltaSeconds);
        StepMilliseconds = _clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Draws and presents the frame; with <paramref name="capture"/> the frame is also saved there. False when that failed.</summary>
    internal bool Draw(string? capture)
    {
        var registry = _world.Rendering;
        _clock.Restart();
        registry.Stats.BeginFrame();
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var view = registry.PrepareFrame();
        RL.BeginDrawing();
        _session.Draw(view, width, height);
        var ok = true;
        if (capture is not null)
        {
            ok = Capture(capture, width, height);
        }

        SubmitMilliseconds = _clock.Elapsed.TotalMilliseconds;
        registry.Stats.DrawMilliseconds = SubmitMilliseconds;
        _clock.Restart();
        RL.EndDrawing();
        PresentMilliseconds = _clock.Elapsed.TotalMilliseconds;
        if (!_presented)
        {
            _presented = true;
            _session.FirstFramePresented();
        }

        return ok;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            // The world lets go of the window's devices before they go.
            _session.Unbind();
            ReleaseWindow();
            _session.Dispose();
        }
    }

    /// <summary>Gives back what needs the window (the screen copy, then the session's resources), all but the sound.</summary>
    internal void ReleaseWindow()
    {
        _capture?.Dispose();
        _capture = null;
        _session.ReleaseWindow();
    }

    private bool Capture(string path, int width, int height)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Read before the buffers swap: after EndDrawing the back buffer holds nothing defined.
            _capture ??= new ScreenCopy();
            _capture.Take(width, height);
            var image = _capture.ToImage();
            var written = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (!written)
            {
                _world.Log.Error($"The screenshot could not be written to {path}");
                return false;
            }

            LastScreenshot = path;
            _world.Log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (IOException e)
        {
            _world.Log.Error($"The screenshot folder for {path} could not be made: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            _world.Log.Error($"The screenshot folder for {path} could not be made: {e.Message}");
            return false;
        }
    }
}
