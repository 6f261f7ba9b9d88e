using Brewport.Engine.Core;

namespace Brewport.Engine.Content;

/// <summary>
/// A picture from content/Resources (a PNG file): where it is and its size in pixels, read from
/// the file's header. The window backend loads the pixels as a texture when it draws it.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite()
    {
    }

    public Sprite(string filePath, int width, int height)
    {
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>The PNG file's full path; null for a sprite made in code.</summary>
    public string? FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads a PNG file's size from its header; the file is checked to be a PNG.</summary>
    public static Sprite FromPng(string filePath)
    {
        var (width, height) = PngHeader.ReadSize(filePath);
        return new Sprite(filePath, width, height) { Name = Path.GetFileNameWithoutExtension(filePath) };
    }
}
