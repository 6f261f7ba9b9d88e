using System.Text;

namespace Brewport.Engine.Storage;

/// <summary>
/// Replaces whole files so that a crash or power cut at any moment leaves either the old content
/// or the new one: the text goes to a uniquely named temporary file in the same folder, which is
/// flushed to disk and renamed over the target; then the folder itself is flushed. One writer at
/// a time per process.
/// </summary>
public static class AtomicFile
{
    private static readonly Lock WriteLock = new();
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Test hook: runs after the temporary file is complete and before the rename.</summary>
    internal static Action<string>? BeforeRename { get; set; }

    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, Utf8NoBom.GetBytes(contents));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        lock (WriteLock)
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            var temporary = DataFiles.TemporaryPath(full, DataFiles.NewId());
            try
            {
                using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(contents);
                    stream.Flush(flushToDisk: true);
                }

                BeforeRename?.Invoke(temporary);
                File.Move(temporary, full, overwrite: true);
            }
            catch
            {
                TryDelete(temporary);
                throw;
            }

            FlushFolder(folder);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is harmless; the target is untouched either way.
        }
    }

    private static void FlushFolder(string folder) => NativeFiles.FlushFolder(folder);
}
