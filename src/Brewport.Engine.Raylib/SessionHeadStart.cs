namespace Brewport.Engine.Raylib;

/// <summary>
/// The parts of a window session that need no GL context, started on workers before the window
/// opens so that the main thread finds them done once it has a window: the UI's font faces
/// rasterised into the pixels of its texture, and when asked for the throwaway scene of the GPU
/// warm-up built. The sound device is not among them: it opens after the first frame.
/// </summary>
internal sealed class SessionHeadStart
{
    private SessionHeadStart(Task<UiAtlasPixels> uiPixels, Task<GpuWarmUp>? warmUp)
    {
        UiPixels = uiPixels;
        WarmUp = warmUp;
    }

    /// <summary>The UI's texture with the font faces in it, for <see cref="UiAtlas.Upload"/> and <see cref="FontLibrary.Load"/>.</summary>
    public Task<UiAtlasPixels> UiPixels { get; }

    /// <summary>The warm-up's scene, built for the options' window size; null when not asked for.</summary>
    public Task<GpuWarmUp>? WarmUp { get; }

    /// <summary>Starts the work for a window with <paramref name="options"/>; call before the window opens.</summary>
    public static SessionHeadStart Start(RaylibHostOptions options, bool warmUp = false)
    {
        // Raylib formats its log lines in one shared buffer: its level is set before any worker logs.
        RaylibWindow.SetNativeLogLevel(options);
        var fonts = FontLibrary.Rasterise(RaylibSession.FontFolders(options.ContentDirectory));
        // A thread of its own, not the pool's: building a world makes it the current one of its thread.
        var scene = warmUp ? Task.Factory.StartNew(() => GpuWarmUp.Build(options.Width, options.Height), TaskCreationOptions.LongRunning) : null;
        return new SessionHeadStart(fonts, scene);
    }
}
