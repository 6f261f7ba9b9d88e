namespace Brewport.Engine.Storage;

/// <summary>The outcome of <see cref="DataFiles.Read"/>: the bytes when read, otherwise what stood in the way.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[] Bytes, FileKind Kind, string Problem)
{
    public bool IsRead => Status == FileReadStatus.Read;
}
