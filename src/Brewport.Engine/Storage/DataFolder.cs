namespace Brewport.Engine.Storage;

/// <summary>Makes sure the data folder can hold the game's files before anything is written there.</summary>
public static class DataFolder
{
    /// <summary>
    /// Creates the folder when needed and checks that a file can be made in it (an empty one,
    /// removed at once, so a full disk still passes: the game then runs and reports each failed
    /// save). False with a one-line <paramref name="error"/> naming the folder otherwise.
    /// </summary>
    public static bool TryPrepare(string folder, out string error)
    {
        error = string.Empty;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"Cannot use the data folder {folder}: {e.Message}";
            return false;
        }

        try
        {
            Directory.CreateDirectory(full);
            if (!Directory.Exists(full))
            {
                error = $"Cannot use the data folder {full}: it is not a directory";
                return false;
            }

            var probe = DataFiles.TemporaryPath(Path.Combine(full, "probe"), DataFiles.NewId());
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"Cannot use the data folder {full}: {e.Message}";
            return false;
        }
    }
}
