/*
 * Builds the two per-user folder paths by one shared lookup: an environment variable first, then a
 * default for the platform. Only names are computed; nothing here creates or checks a folder.
 */
namespace Brewport.Engine.Storage;

/// <summary>The user's folders for the game: saved data and configuration.</summary>
public static class DataPaths
{
    public const string GameFolder = "Brewport";

    /// <summary>$XDG_DATA_HOME/Brewport (or ~/.local/share/Brewport; the platform's app data folder elsewhere).</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(FromXdg("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData, ".local/share"), GameFolder);

    /// <summary>$XDG_CONFIG_HOME/Brewport (or ~/.config/Brewport).</summary>
    public static string DefaultConfigDirectory() =>
        Path.Combine(FromXdg("XDG_CONFIG_HOME", Environment.SpecialFolder.ApplicationData, ".config"), GameFolder);

    private static string FromXdg(string variable, Environment.SpecialFolder fallback, string homeRelative)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(variable);
        // An empty or relative value is passed over, so the data never lands relative to the
        // working directory: "saves" falls through to the default, "/srv/data" gives
        // "/srv/data/Brewport".
        if (!string.IsNullOrEmpty(fromEnvironment) && Path.IsPathRooted(fromEnvironment))
        {
            return fromEnvironment;
        }

        if (OperatingSystem.IsLinux())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        }

        return Environment.GetFolderPath(fallback);
    }
}
