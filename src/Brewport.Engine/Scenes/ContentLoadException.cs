namespace Brewport.Engine.Scenes;

/// <summary>
/// Content that cannot be loaded as written. The message names the file, the line and the
/// offending name, and is logged as the error line.
/// </summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(string file, int line, string message)
        : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
    }

    public ContentLoadException(string message)
        : base(message)
    {
        File = string.Empty;
    }

    public ContentLoadException(string message, Exception inner)
        : base(message, inner)
    {
        File = string.Empty;
    }

    public ContentLoadException()
        : this("Content could not be loaded")
    {
    }

    public string File { get; }

    public int Line { get; }
}
