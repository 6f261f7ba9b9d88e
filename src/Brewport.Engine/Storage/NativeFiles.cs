/*
 * Wraps libc for the storage classes, with each entry point tolerating platforms that lack the
 * call. Folder flushing is best effort and reports nothing, while the path check answers null when
 * it cannot decide, which sends DataFiles.KindOf to its managed checks. The check reads the mode
 * field straight out of the raw stat bytes, so it runs only on Linux and on architectures whose
 * field offset is listed.
 */
using System.Runtime.InteropServices;

namespace Brewport.Engine.Storage;

/// <summary>The few libc calls .NET does not offer: folder fsync and the type of a path without following links.</summary>
internal static class NativeFiles
{
    /// <summary>
    /// lstat fills the buffer without being told its length, so this must stay at least as large as
    /// struct stat on each architecture in ModeOffset.
    /// </summary>
    private const int StatBufferSize = 256;
    private const uint TypeMask = 0xF000;

    /// <summary>
    /// Set once libc proves to export no lstat, so later calls skip the failing lookup and its
    /// exception; it is not reset.
    /// </summary>
    private static bool _lstatMissing;

    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        // Flags 0 opens read-only, which is enough for fsync on a folder.
        var fd = open(folder, 0);
        if (fd < 0)
        {
            return;
        }

        _ = fsync(fd);
        _ = close(fd);
    }

    /// <summary>The kind of <paramref name="path"/> (a link is reported as a link), or null when the platform cannot tell.</summary>
    public static FileKind? Lstat(string path)
    {
        if (!OperatingSystem.IsLinux() || _lstatMissing || ModeOffset() is not { } offset)
        {
            return null;
        }

        var buffer = new byte[StatBufferSize];
        int result;
        try
        {
            result = lstat(path, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            _lstatMissing = true;
            return null;
        }

        if (result != 0)
        {
            // Errors 2 (ENOENT) and 20 (ENOTDIR, a parent that is no folder) mean nothing is
            // there; another error, such as denied access, stays undecided.
            return Marshal.GetLastPInvokeError() is 2 or 20 ? FileKind.Missing : null;
        }

        // The mask drops the permission bits: 0x81A4, a regular file with mode 644, becomes
        // 0x8000.
        var mode = BitConverter.ToUInt32(buffer, offset) & TypeMask;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    // Where st_mode sits in glibc's struct stat on the two architectures the game ships for.
    private static int? ModeOffset() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => null,
    };

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
