using System.Text;
using Brewport.Engine;
using Brewport.Engine.Storage;
using Brewport.Game.Core;

namespace Brewport.Game.Persistence;

/// <summary>
/// Whole-file reads and writes for the save files. A relative name is resolved against the
/// persistent data folder; an absolute path is used as it is. Writes replace the file atomically,
/// so a crash in the middle of one leaves the old save, never half of the new one. Only regular
/// files of at most <see cref="MaxFileBytes"/> are read: a link, FIFO, device or folder in a save's
/// place is refused unopened.
/// </summary>
public static class FileManager
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The outcome of reading a file's text.</summary>
    internal enum ReadResult
    {
        Read,

        /// <summary>Not there: the normal case of a first start. The warning goes to the log file only.</summary>
        Missing,

        /// <summary>There but unreadable (permissions, I/O error); the warning is logged.</summary>
        Unreadable,

        /// <summary>Not a regular file, or too large: refused unread, a fault the caller reports.</summary>
        Refused,

        /// <summary>Read, but not UTF-8 text: a fault of the content, which the caller reports.</summary>
        NotText,
    }

    /// <summary>Larger save files are refused unread; the café's files hold a few kilobytes.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The persistent data folder of the running world; empty when no world runs.</summary>
    internal static string DataFolder => World.Current?.DataDirectory ?? string.Empty;

    /// <summary>Creates or replaces the file with the text as UTF-8 without a byte-order mark.</summary>
    public static bool WriteToFile(string a_FileName, string a_FileContents)
    {
        var path = Resolve(a_FileName);
        try
        {
            AtomicFile.WriteAllText(path, a_FileContents);
            return true;
        }
        catch (Exception e)
        {
            GameLog.Error($"Failed to write to {FullPath(path)} with exception {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the whole file as UTF-8 text (a byte-order mark is honoured); on failure warns and gives "".</summary>
    public static bool LoadFromFile(string a_FileName, ref string result)
    {
        var outcome = Read(a_FileName, out result, out var error);
        if (outcome is ReadResult.NotText or ReadResult.Refused)
        {
            GameLog.Warning($"Failed to read from {FullPath(Resolve(a_FileName))} with exception {error}");
        }

        return outcome == ReadResult.Read;
    }

    /// <summary>
    /// Reads the file's text, refusing bytes that are not valid UTF-8 rather than quietly turning
    /// them into replacement characters, since a save read that way would be rewritten damaged.
    /// </summary>
    internal static ReadResult Read(string fileName, out string text, out string error)
    {
        var path = Resolve(fileName);
        text = string.Empty;
        error = string.Empty;
        var read = DataFiles.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Read:
                break;
            case FileReadStatus.Missing:
                GameLog.WarningQuietly($"Failed to read from {FullPath(path)} with exception {read.Problem}");
                return ReadResult.Missing;
            case FileReadStatus.Failed:
                GameLog.Warning($"Failed to read from {FullPath(path)} with exception {read.Problem}");
                return ReadResult.Unreadable;
            default:
                error = read.Problem;
                return ReadResult.Refused;
        }

        try
        {
            var bytes = read.Bytes.AsSpan();
            if (bytes.StartsWith(Utf8Bom))
            {
                bytes = bytes[Utf8Bom.Length..];
            }

            text = StrictUtf8.GetString(bytes);
            return ReadResult.Read;
        }
        catch (DecoderFallbackException e)
        {
            error = e.Message;
            return ReadResult.NotText;
        }
    }

    /// <summary>
    /// Keeps an unreadable save for inspection as "name.corrupt", moving it (nothing in it can be
    /// used) or copying it (the rest of it is still the player's progress until the next write).
    /// </summary>
    internal static string? KeepAside(string path, bool move)
    {
        var aside = path + ".corrupt";
        try
        {
            if (move)
            {
                return DataFiles.MoveAside(path, out var problem)
                       ?? throw new IOException(problem);
            }

            File.Copy(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameLog.Error($"Failed to keep {path} aside as {aside} with exception {e.Message}");
            return null;
        }
    }

    internal static void Delete(string fileName)
    {
        var path = Resolve(fileName);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameLog.Error($"Failed to delete {FullPath(path)} with exception {e.Message}");
        }
    }

    private static string Resolve(string fileName) =>
        Path.IsPathRooted(fileName) || DataFolder.Length == 0 ? fileName : Path.Combine(DataFolder, fileName);

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (ArgumentException)
        {
            return path;
        }
    }
}
