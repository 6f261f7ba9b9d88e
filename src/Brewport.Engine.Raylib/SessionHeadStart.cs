namespace Brewport.Engine.Raylib;

/// <summary>
/// The parts of a window session that need no GL context, started on workers before the window
/// opens so that the main thread finds them done once it has a window: the UI's font faces
/// rasterised into the pixels of its texture and, when the options want sound, the sound device opened.
/// </summary>
internal sealed class SessionHeadStart
{
    private SessionHeadStart(Task<UiAtlasPixels> uiPixels, Task<bool>? audio)
    {
        UiPixels = uiPixels;
        Audio = audio;
    }

    /// <summary>The UI's texture with the font faces in it, for <see cref="UiAtlas.Upload"/> and <see cref="FontLibrary.Load"/>.</summary>
    public Task<UiAtlasPixels> UiPixels { get; }

    /// <summary>Whether the sound device opened; null when the options want no sound.</summary>
    public Task<bool>? Audio { get; }

    /// <summary>Starts the work for a window with <paramref name="options"/>; call before the window opens.</summary>
    public static SessionHeadStart Start(RaylibHostOptions options)
    {
        // Raylib formats its log lines in one shared buffer: its level is set before any worker logs.
        RaylibWindow.SetNativeLogLevel(options);
        var fonts = FontLibrary.Rasterise(RaylibSession.FontFolders(options.ContentDirectory));
        return new SessionHeadStart(fonts, options.Audio ? Task.Run(RaylibAudioDevice.OpenNative) : null);
    }
}
