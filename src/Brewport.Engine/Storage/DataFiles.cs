using System.Text.RegularExpressions;

namespace Brewport.Engine.Storage;

/// <summary>
/// Careful access to the files the game keeps in its data folder. Only regular files are opened:
/// a link could lead out of the folder, a FIFO would block the game for good and a device never
/// ends. A file is measured before it is read, so a huge one is refused without filling memory.
/// </summary>
public static partial class DataFiles
{
    /// <summary>The suffix of a file kept aside because it could not be used.</summary>
    public const string CorruptSuffix = ".corrupt";

    /// <summary>What <paramref name="path"/> names, without following a link.</summary>
    public static FileKind KindOf(string path)
    {
        if (NativeFiles.Lstat(path) is { } kind)
        {
            return kind;
        }

        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                return FileKind.SymbolicLink;
            }

            if (Directory.Exists(path))
            {
                return FileKind.Directory;
            }

            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileKind.Other;
        }
    }

    /// <summary>Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/>; never throws.</summary>
    public static FileRead Read(string path, long maxBytes)
    {
        var kind = KindOf(path);
        switch (kind)
        {
            case FileKind.Missing:
                return new FileRead(FileReadStatus.Missing, [], kind, $"Could not find file '{path}'.");
            case FileKind.Regular:
                break;
            default:
                return new FileRead(FileReadStatus.NotRegular, [], kind, $"it is a {Describe(kind)}, not a regular file");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var length = stream.Length;
            if (length > maxBytes)
            {
                return new FileRead(FileReadStatus.TooLarge, [], kind, $"it holds {length} bytes, more than the {maxBytes} accepted");
            }

            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return new FileRead(FileReadStatus.Read, bytes, kind, string.Empty);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead(FileReadStatus.Missing, [], FileKind.Missing, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileRead(FileReadStatus.Failed, [], kind, e.Message);
        }
    }

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (file, link, FIFO, folder) to "path.corrupt",
    /// replacing an older one; the path of the kept copy, or null with <paramref name="problem"/> set.
    /// </summary>
    public static string? MoveAside(string path, out string problem)
    {
        var aside = path + CorruptSuffix;
        problem = string.Empty;
        try
        {
            var asideKind = KindOf(aside);
            if (asideKind == FileKind.Directory)
            {
                Directory.Delete(aside, recursive: true);
            }

            if (KindOf(path) == FileKind.Directory)
            {
                if (asideKind != FileKind.Missing && asideKind != FileKind.Directory)
                {
                    File.Delete(aside);
                }

                Directory.Move(path, aside);
            }
            else
            {
                // Moves the entry itself: a link is renamed, not the file it points at.
                File.Move(path, aside, overwrite: true);
            }

            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>A fresh temporary name beside <paramref name="path"/>: ".name.(32 hex digits).tmp".</summary>
    public static string TemporaryPath(string path, string id, string extension = ".tmp") =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, $".{Path.GetFileName(path)}.{id}{extension}");

    /// <summary>
    /// A new round or temporary id: 32 lowercase hex digits, random enough never to meet another
    /// process's. Not a formatted Guid: the data folder's check makes one before the window opens,
    /// and a Guid's first formatting costs milliseconds of compiling there.
    /// </summary>
    public static string NewId() => string.Concat(Random.Shared.NextInt64().ToString("x16"), Random.Shared.NextInt64().ToString("x16"));

    /// <summary>A name of a file directly in a folder: no separator, not "." or "..".</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0 && name == Path.GetFileName(name) && name is not ("." or "..");

    /// <summary>True for the names this game gives its temporary and staged files, and only those.</summary>
    public static bool IsOwnTemporaryName(string fileName) => OwnTemporary().IsMatch(fileName);

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.SymbolicLink => "symbolic link",
        FileKind.Fifo => "FIFO",
        FileKind.Device => "device",
        FileKind.Directory => "directory",
        FileKind.Socket => "socket",
        FileKind.Regular => "regular file",
        FileKind.Missing => "missing file",
        _ => "special file",
    };

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.(tmp|round)$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnTemporary();
}
