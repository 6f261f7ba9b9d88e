namespace Brewport;

/// <summary>Runs a session in a window through the Raylib backend.</summary>
public static class WindowRunner
{
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(GameSession session, CommandLine options, QuitSignal signal)
    {
        HeadlessRunner.Run(session.World, options.Frames, options.Seconds, signal);
        return Program.ExitOk;
    }
}
