using Brewport.Engine.Core;

namespace Brewport.Game.Presentation;

/// <summary>
/// Keeps cheat buttons and other developer tools out of players' hands: outside a debug run it
/// switches its own object off whenever it is enabled.
/// </summary>
/// <remarks>
/// "Debug" is decided once per run, never by the build kind, so `dotnet run` plays as a player
/// sees it: the program's --debug option makes it a debug run, and so does the environment
/// variable BREWPORT_DEBUG set to 1 or true. The program or a test may also set
/// <see cref="IsDebugBuild"/> directly.
/// </remarks>
public sealed class OnlyInDebug : Component
{
    public const string EnvironmentVariable = "BREWPORT_DEBUG";

    /// <summary>Whether this run keeps debug-only objects: a debug run, whatever the build.</summary>
    public static bool IsDebugBuild { get; set; } = ReadDebugFlag(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>The flag's value for the variable's text: on for 1, true or yes; off when unset or anything else.</summary>
    public static bool ReadDebugFlag(string? value) =>
        value?.Trim().ToLowerInvariant() is "1" or "true" or "yes";

    protected override void OnEnable()
    {
        if (!IsDebugBuild)
        {
            GameObject.SetActive(false);
        }
    }
}
