using Brewport.Engine.Content;
using Brewport.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Sprite textures by file path: each PNG is loaded once, with mipmaps and trilinear filtering
/// so icons stay smooth at any UI scale. A file that cannot be loaded is remembered as missing
/// (one warning) and its images draw as plain rectangles of their colour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);
    private readonly Log _log;

    public TextureCache(Log log) => _log = log;

    /// <summary>The texture of a sprite, or null when it has no file or the file would not load.</summary>
    public Texture2D? Get(Sprite sprite)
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

        var texture = File.Exists(path) ? MipmappedTexture.Load(path) : null;

        if (texture is null)
        {
            _log.Warning($"The sprite '{sprite.Name}' ({path}) could not be loaded as a texture; it draws as a plain rectangle.");
        }

        _byPath[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _byPath.Values)
        {
            if (texture is { } t)
            {
                RL.UnloadTexture(t);
            }
        }

        _byPath.Clear();
    }
}
