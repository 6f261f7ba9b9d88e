using Brewport.Engine.Raylib;

namespace Brewport;

/// <summary>Runs a session in a window through the Raylib backend.</summary>
public static class WindowRunner
{
    public static bool HasDisplay() => RaylibHost.HasDisplay();

    public const string NoDisplayMessage = RaylibHost.NoDisplayMessage;

    /// <summary>
    /// Boots the session's first level (<see cref="CommandLine.Level"/>, or the start scene) while
    /// the window opens, then plays until the window closes, a limit is reached or a quit signal
    /// arrives; exit code. When the boot fails, <paramref name="bootFailed"/> gives the exit code.
    /// </summary>
    public static int Run(GameSession session, CommandLine options, QuitSignal signal, Func<GameSession, CommandLine, int> bootFailed)
    {
        var host = new RaylibHost(session.World, new RaylibHostOptions
        {
            Seconds = options.Seconds,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            ContentDirectory = session.Content.ContentRoot,
            RememberPlacement = true,
        }, load: () =>
        {
            // Beside the load rather than after it: the first frame then finds more compiled.
            CodeWarmer.Start();
            return session.Boot(options.Level);
        });

        // A signal ends the run through the world's normal quit, so pending saves are written.
        signal.Raised += session.World.Quit;
        var ok = host.Run();
        if (host.LoadFailed)
        {
            return bootFailed(session, options);
        }

        return ok ? Program.ExitOk : Program.ExitErrorsLogged;
    }
}
