namespace Brewport.Engine.Storage;

/// <summary>How reading a file of the data folder went.</summary>
public enum FileReadStatus
{
    Read,

    /// <summary>Nothing there: the normal case of a first start.</summary>
    Missing,

    /// <summary>Something other than a regular file is there (link, FIFO, device, folder); it was not opened.</summary>
    NotRegular,

    /// <summary>Larger than the reader accepts; it was not read.</summary>
    TooLarge,

    /// <summary>The read itself failed (permissions, I/O error).</summary>
    Failed,
}
