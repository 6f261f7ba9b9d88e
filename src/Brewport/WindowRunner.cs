using Brewport.Engine.Raylib;

namespace Brewport;

/// <summary>Runs a session in a window through the Raylib backend.</summary>
public static class WindowRunner
{
    public static bool HasDisplay() => RaylibHost.HasDisplay();

    public const string NoDisplayMessage = RaylibHost.NoDisplayMessage;

    /// <summary>
    /// Makes the session with <paramref name="create"/> and boots its first level
    /// (<see cref="CommandLine.Level"/>, or the start scene) on a worker while the window opens,
    /// then plays until the window closes, a limit is reached or a quit signal arrives; exit code.
    /// When the boot fails, <paramref name="bootFailed"/> gives the exit code. The session is
    /// disposed before this returns.
    /// </summary>
    public static int Run(CommandLine options, QuitSignal signal, Func<GameSession> create, Func<GameSession, CommandLine, int> bootFailed)
    {
        GameSession? session = null;
        try
        {
            var host = new RaylibHost(
                () =>
                {
                    session = create();
                    // A signal ends the run through the world's normal quit, so pending saves are written.
                    signal.Raised += session.World.Quit;
                    return session.World;
                },
                load: () =>
                {
                    // Beside the load rather than after it: the first frame then finds more compiled.
                    CodeWarmer.Start();
                    return session!.Boot(options.Level);
                },
                new RaylibHostOptions
                {
                    Seconds = options.Seconds,
                    Frames = options.Frames,
                    ScreenshotPath = options.Screenshot,
                    ContentDirectory = GameSession.ContentRootFor(options),
                    RememberPlacement = true,
                });

            var ok = host.Run();
            if (host.LoadFailed)
            {
                return bootFailed(session!, options);
            }

            return ok ? Program.ExitOk : Program.ExitErrorsLogged;
        }
        finally
        {
            session?.Dispose();
        }
    }
}
