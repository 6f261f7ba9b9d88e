/*
 * Carries out a save round's operations directly on the disk, keeping no state, so one shared
 * instance is enough.
 */
namespace Brewport.Engine.Storage;

/// <summary>The file layer of the real disk.</summary>
public sealed class PhysicalFileLayer : IFileLayer
{
    public static PhysicalFileLayer Instance { get; } = new();

    public void WriteNew(string path, byte[] bytes)
    {
        // CreateNew throws when the path already exists, so a file left there is not overwritten.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string folder) => NativeFiles.FlushFolder(folder);
}
