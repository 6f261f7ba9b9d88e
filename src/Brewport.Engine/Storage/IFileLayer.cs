namespace Brewport.Engine.Storage;

/// <summary>
/// The file operations a save round is made of. The real one goes to the disk; tests put a layer
/// in between that stops or fails the round at any chosen operation.
/// </summary>
public interface IFileLayer
{
    /// <summary>Creates a file that must not exist yet, writes all of <paramref name="bytes"/> and flushes it to disk.</summary>
    void WriteNew(string path, byte[] bytes);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    void Rename(string from, string to);

    /// <summary>Removes the file; a missing one is not an error.</summary>
    void Delete(string path);

    /// <summary>Flushes the folder's entries, so renames and removals survive a power cut.</summary>
    void FlushFolder(string folder);
}
