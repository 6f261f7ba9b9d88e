using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Content;

/// <summary>
/// Resources from content/Resources by path: PATH.png as a <see cref="Sprite"/>, PATH.wav as an
/// <see cref="AudioClip"/>, PATH.yaml as the data asset its <c>type</c> names, fields set and
/// <see cref="Asset.OnLoaded"/> called. Each file loads once; a path that is not a plain relative
/// path inside the folder finds nothing. A file the folder lacks comes from its base folder, if any.
/// </summary>
public sealed class ContentResourceProvider : IResourceProvider
{
    private static readonly HashSet<string> AssetKeys = ["type"];
    private readonly ContentLoader _loader;
    private readonly Dictionary<string, Asset> _loaded = new(StringComparer.Ordinal);

    public ContentResourceProvider(ContentLoader loader) => _loader = loader;

    /// <inheritdoc/>
    public object? Load(string path, Type type)
    {
        if (!ContentPaths.IsSafeRelative(path))
        {
            return null;
        }

        if (type.IsAssignableFrom(typeof(Sprite)) && Exists(path, ".png"))
        {
            return Cached(path, ".png", full => Sprite.FromPng(full));
        }

        if (type.IsAssignableFrom(typeof(AudioClip)) && Exists(path, ".wav"))
        {
            return Cached(path, ".wav", WavHeader.Read);
        }

        if (Exists(path, ".yaml"))
        {
            var asset = _loaded.GetValueOrDefault(path + ".yaml") ?? LoadDataAsset(path);
            return type.IsInstanceOfType(asset) ? asset : null;
        }

        return null;
    }

    private bool Exists(string path, string extension) => FullPath(path, extension) is not null;

    private string? FullPath(string path, string extension) => _loader.FindFile("Resources/" + path + extension);

    private Asset Cached(string path, string extension, Func<string, Asset> read)
    {
        if (_loaded.TryGetValue(path + extension, out var asset))
        {
            return asset;
        }

        try
        {
            asset = read(FullPath(path, extension)!);
        }
        catch (InvalidDataException e)
        {
            throw new ContentLoadException($"Resources/{path}{extension}: {e.Message}", e);
        }

        asset.ResourcePath = path;
        _loaded[path + extension] = asset;
        return asset;
    }

    private Asset LoadDataAsset(string path)
    {
        var name = $"Resources/{path}.yaml";
        var file = _loader.ReadYaml(FullPath(path, ".yaml")!, name);
        var mapping = file.RootMapping();
        var typeNode = mapping.Children.TryGetValue("type", out var node) ? node : throw file.Error(mapping, "a data asset needs a 'type'");
        var type = _loader.AssetType(file, typeNode);
        Asset asset;
        try
        {
            asset = (Asset)Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException)
        {
            throw file.Error(typeNode, $"{type.Name} has no public parameterless constructor");
        }

        asset.Name = Path.GetFileName(path);
        asset.ResourcePath = path;
        // Cached before its fields are read, so assets may reference each other.
        _loaded[path + ".yaml"] = asset;
        try
        {
            new ValueReader(_loader, file, PathScope.ForAsset()).ReadFields(asset, AuthoredFields.For(type), mapping, AssetKeys, type.Name);
            asset.OnLoaded();
        }
        catch
        {
            _loaded.Remove(path + ".yaml");
            throw;
        }

        return asset;
    }
}
