using Brewport.Engine.Content;
using Brewport.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Where each sprite is drawn from, by file path: each PNG is loaded once, into a cell of the UI
/// atlas when it fits one, else as a texture of its own, mipmapped either way so icons stay smooth
/// at any UI scale. A file that cannot be loaded is remembered as missing
/// (one warning) and its images draw as plain rectangles of their colour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, UiTexture?> _byPath = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _ownTextures = new();
    private readonly UiAtlas _atlas;
    private readonly Log _log;

    public TextureCache(UiAtlas atlas, Log log)
    {
        _atlas = atlas;
        _log = log;
    }

    /// <summary>The texels of a sprite, or null when it has no file or the file would not load.</summary>
    public UiTexture? Get(Sprite sprite)
    {
        var path = sprite.FilePath;
        if (path is null)
        {
            return null;
        }

        if (_byPath.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var texture = File.Exists(path) ? Load(path) : null;
        if (texture is null)
        {
            _log.Warning($"The sprite '{sprite.Name}' ({path}) could not be loaded as a texture; it draws as a plain rectangle.");
        }

        _byPath[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _ownTextures)
        {
            RL.UnloadTexture(texture);
        }

        _ownTextures.Clear();
        _byPath.Clear();
    }

    private UiTexture? Load(string path)
    {
        var image = RL.LoadImage(path);
        if (!RL.IsImageValid(image))
        {
            return null;
        }

        try
        {
            if (_atlas.TryAdd(ref image, out var source))
            {
                return new UiTexture(_atlas.Texture, source);
            }

            var texture = MipmappedTexture.FromImage(image);
            if (!RL.IsTextureValid(texture))
            {
                return null;
            }

            _ownTextures.Add(texture);
            return new UiTexture(texture, new Rectangle(0, 0, texture.Width, texture.Height));
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
