/*
 * Checks the options, the display and the data folder in turn, so a refused start exits before any
 * session exists. A window run hands session creation to the window runner as a callback; a
 * headless run creates, boots and steps the session here.
 */
using Brewport.Engine.Storage;

namespace Brewport;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitErrorsLogged = 1;
    /// <summary>
    /// Also returned when no display is found or the data folder cannot be prepared.
    /// </summary>
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        if (!options.Headless && !WindowRunner.HasDisplay())
        {
            Console.Error.WriteLine(WindowRunner.NoDisplayMessage);
            return ExitUsage;
        }

        // Checked before anything logs: the log file lives in the data folder too.
        if (!DataFolder.TryPrepare(GameSession.DataDirectoryFor(options), out var dataFolderError))
        {
            Console.Error.WriteLine(dataFolderError);
            return ExitUsage;
        }

        // Set before any session is made, so the first scene loads with the flag in place.
        if (options.Debug)
        {
            Game.Presentation.OnlyInDebug.IsDebugBuild = true;
        }

        using var signal = new QuitSignal();
        if (!options.Headless)
        {
            // The session is made and its first level loaded while the window opens.
            return WindowRunner.Run(options, signal, () => NewSession(options), BootFailed);
        }

        // Declared after the signal, so it is disposed first.
        using var session = NewSession(options);

        if (!session.Boot(options.Level))
        {
            return BootFailed(session, options);
        }

        HeadlessRunner.Run(session.World, options.Frames, options.Seconds, signal);
        // Read after the runner has shut the world down, so errors logged during shutdown count.
        return session.World.Log.ErrorCount > 0 ? ExitErrorsLogged : ExitOk;
    }

    private static GameSession NewSession(CommandLine options)
    {
        var session = GameSession.Create(options);
        if (options.Autoplay)
        {
            // Must precede Boot, or the first level would load without a bot.
            session.EnableAutoplay();
        }

        return session;
    }

    private static int BootFailed(GameSession session, CommandLine options)
    {
        session.World.Shutdown();
        // An unlisted --level counts as a usage mistake; other boot failures return 1.
        return options.Level is not null && !session.World.Scenes.IsInSceneList(options.Level) ? ExitUsage : ExitErrorsLogged;
    }
}
