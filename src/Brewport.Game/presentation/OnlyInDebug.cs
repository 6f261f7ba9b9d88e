using Brewport.Engine.Core;

namespace Brewport.Game.Presentation;

/// <summary>
/// Keeps cheat buttons and other developer tools out of players' hands: outside a debug build it
/// switches its own object off whenever it is enabled.
/// </summary>
/// <remarks>
/// "Debug" is decided once per run: the environment variable BREWPORT_DEBUG set to 1 or true makes
/// it a debug run and 0 or false a release run, whatever the build; unset, a DEBUG build counts as
/// debug and a Release build does not. The program or a test may also set
/// <see cref="IsDebugBuild"/> directly.
/// </remarks>
public sealed class OnlyInDebug : Component
{
    public const string EnvironmentVariable = "BREWPORT_DEBUG";

    /// <summary>Whether this run keeps debug-only objects.</summary>
    public static bool IsDebugBuild { get; set; } = ReadDebugFlag(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>The flag's value for the variable's text; null or unrecognised falls back to the build kind.</summary>
    public static bool ReadDebugFlag(string? value)
    {
        switch (value?.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "yes":
                return true;
            case "0" or "false" or "no":
                return false;
            default:
#if DEBUG
                return true;
#else
                return false;
#endif
        }
    }

    protected override void OnEnable()
    {
        if (!IsDebugBuild)
        {
            GameObject.SetActive(false);
        }
    }
}
