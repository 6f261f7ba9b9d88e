namespace Brewport.Engine.Content;

/// <summary>
/// Resources by path, the engine's built-in resource folder: asks each provider in turn and caches
/// what they return, so a path loads its file once per run.
/// </summary>
public sealed class ResourceStore
{
    private readonly List<IResourceProvider> _providers = new();
    private readonly Dictionary<(string, Type), object?> _cache = new();

    public void AddProvider(IResourceProvider provider) => _providers.Add(provider);

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        if (_cache.TryGetValue((path, type), out var cached))
        {
            return cached;
        }

        object? result = null;
        foreach (var provider in _providers)
        {
            result = provider.Load(path, type);
            if (result is not null)
            {
                break;
            }
        }

        _cache[(path, type)] = result;
        return result;
    }

    /// <summary>Puts an asset at a path directly (generated assets, tests).</summary>
    public void Register(string path, object asset) => _cache[(path, asset.GetType())] = asset;
}
