using System.Runtime.CompilerServices;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Loads the content folder of one world: scenes (Scenes/NAME.yaml), templates (Prefabs/PATH.yaml,
/// loaded on demand and cached), data assets, sprites and sounds (Resources/PATH.yaml|png|wav)
/// and ProjectSettings.yaml. Loading is strict: anything that does not match the code is a
/// <see cref="ContentLoadException"/> naming the file, the line and the offending name. A folder
/// whose settings name a base content folder finds the templates and resources it lacks there.
/// </summary>
public sealed class ContentLoader
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _templatePaths = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _loadingTemplates = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<GameObject, TemplateLink> _links = new();
    private readonly ConditionalWeakTable<Scene, string> _sceneBases = new();
    private ProjectSettings? _settings;
    private YamlPrefetch? _prefetch;
    private string? _baseRoot;
    private bool _baseResolved;

    public ContentLoader(World world, string contentRoot, ContentTypeRegistry? types = null)
    {
        World = world;
        ContentRoot = Path.GetFullPath(contentRoot);
        Types = types ?? new ContentTypeRegistry();
        SceneSource = new ContentSceneSource(this);
        ResourceProvider = new ContentResourceProvider(this);
    }

    public World World { get; }

    public string ContentRoot { get; }

    /// <summary>The short type names content may use; register the game's assembly here.</summary>
    public ContentTypeRegistry Types { get; }

    public ContentSceneSource SceneSource { get; }

    public ContentResourceProvider ResourceProvider { get; }

    /// <summary>ProjectSettings.yaml, read on first use; <see cref="ProjectSettings.Minimal"/> when the folder has none.</summary>
    public ProjectSettings Settings => _settings ??= File.Exists(Path.Combine(ContentRoot, "ProjectSettings.yaml"))
        ? ProjectSettings.Load(Path.Combine(ContentRoot, "ProjectSettings.yaml"))
        : ProjectSettings.Minimal;

    /// <summary>
    /// The full path of the base content folder the settings name, searched after this folder for
    /// templates and resources; null when there is none. Only that one folder: its own settings,
    /// scenes and base are not read. A base that is not a folder is a content error.
    /// </summary>
    public string? BaseRoot
    {
        get
        {
            if (_baseResolved)
            {
                return _baseRoot;
            }

            var relative = Settings.BaseContent;
            var full = relative is null ? null : Path.GetFullPath(ContentPaths.Under(ContentRoot, relative));
            if (full is not null && !Directory.Exists(full))
            {
                throw new ContentLoadException($"ProjectSettings.yaml: baseContent '{relative}' is not a folder ({full})");
            }

            _baseRoot = full == ContentRoot ? null : full;
            _baseResolved = true;
            return _baseRoot;
        }
    }

    /// <summary>Makes this folder the world's content: scene source, resource provider and scene list.</summary>
    public void Install()
    {
        _prefetch ??= YamlPrefetch.Start(ContentRoot);
        _ = BaseRoot;
        World.Scenes.Source = SceneSource;
        World.Resources.AddProvider(ResourceProvider);
        World.Scenes.SetSceneList(Settings.SceneList);
        World.Physics.LayerNames = Settings.LayerNames;
        World.Rendering.Quality.Configure(
            Settings.QualityLevels.Select(q => new Rendering.QualitySettings.Level(q.Name, q.ShadowDistance) { EdgeSmoothing = q.EdgeSmoothing }),
            Settings.DefaultQualityLevel);
    }

    /// <summary>Builds Scenes/NAME.yaml into <paramref name="scene"/>, with no callbacks.</summary>
    public void BuildScene(Scene scene)
    {
        if (!ContentPaths.IsPlainName(scene.Name))
        {
            throw new ContentLoadException($"'{scene.Name}' is not a scene name");
        }

        var name = $"Scenes/{scene.Name}.yaml";
        TreeReader.BuildScene(this, ReadYaml(ContentPaths.Under(ContentRoot, name), name), scene);
    }

    /// <summary>The scene part a scene built by this loader stands on ("Parts/LevelBase"); null when its file names none.</summary>
    public string? BaseOf(Scene scene) => _sceneBases.TryGetValue(scene, out var path) ? path : null;

    internal void SetBase(Scene scene, string path) => _sceneBases.AddOrUpdate(scene, path);

    /// <summary>
    /// The scene part a scene is built on: Scenes/PATH.yaml ("Parts/LevelBase"), from this folder
    /// or else the base content folder. Parts are read fresh for every scene that uses them.
    /// </summary>
    internal YamlFile LoadScenePart(string path, YamlFile from, YamlNode node)
    {
        var name = $"Scenes/{path}.yaml";
        var full = ContentPaths.IsSafeRelative(path) ? FindFile(name) : null;
        return full is null ? throw from.Error(node, $"no scene part '{path}' (no file {name})") : ReadYaml(full, name);
    }

    /// <summary>The template at Prefabs/PATH.yaml ("Characters/Player"), loaded once and cached.</summary>
    public GameObject LoadTemplate(string path) => LoadTemplate(path, null, null);

    /// <summary>The path a cached template was loaded from; null for any other object.</summary>
    public string? TemplatePathOf(GameObject template) => _templatePaths.GetValueOrDefault(template);

    /// <summary>The data asset, sprite or sound at a resources path, through the world's resource store.</summary>
    public T? LoadAsset<T>(string path) where T : class => ResolveAsset(path, typeof(T)) as T;

    internal GameObject LoadTemplate(string path, YamlFile? from, YamlNode? node)
    {
        if (_templates.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var name = $"Prefabs/{path}.yaml";
        var full = ContentPaths.IsSafeRelative(path) ? FindFile(name) : null;
        if (full is null)
        {
            throw Fail(from, node, $"no template '{path}' (no file {name})");
        }

        if (!_loadingTemplates.Add(path))
        {
            throw Fail(from, node, $"template '{path}' contains an instance of itself");
        }

        try
        {
            return TreeReader.BuildTemplate(this, ReadYaml(full, name), root =>
            {
                // Cached before its fields are read, so a field may reference its own template.
                _templates[path] = root;
                _templatePaths[root] = path;
            });
        }
        catch
        {
            if (_templates.Remove(path, out var broken))
            {
                _templatePaths.Remove(broken);
            }

            throw;
        }
        finally
        {
            _loadingTemplates.Remove(path);
        }
    }

    /// <summary>The full path of a file of the folder (a checked relative path), else of the base folder; null when neither has it.</summary>
    internal string? FindFile(string relative)
    {
        var own = ContentPaths.Under(ContentRoot, relative);
        if (File.Exists(own))
        {
            return own;
        }

        var baseRoot = BaseRoot;
        var inBase = baseRoot is null ? null : ContentPaths.Under(baseRoot, relative);
        return inBase is not null && File.Exists(inBase) ? inBase : null;
    }

    /// <summary>A content file parsed: ahead of time once the folder is installed, else now.</summary>
    internal YamlFile ReadYaml(string fullPath, string name) => _prefetch?.Load(fullPath, name) ?? YamlFile.Load(fullPath, name);

    internal object? ResolveAsset(string path, Type type) =>
        ContentPaths.IsSafeRelative(path) ? World.Resources.Load(path, type) ?? ResourceProvider.Load(path, type) : null;

    internal Type ComponentType(YamlFile file, YamlNode node) => ContentType(file, node, typeof(Component), "component");

    internal Type AssetType(YamlFile file, YamlNode node) => ContentType(file, node, typeof(Asset), "asset");

    internal void AddLink(GameObject instanceRoot, TemplateLink link) => _links.AddOrUpdate(instanceRoot, link);

    internal TemplateLink? LinkOf(GameObject gameObject) => _links.TryGetValue(gameObject, out var link) ? link : null;

    private Type ContentType(YamlFile file, YamlNode node, Type baseType, string what)
    {
        var name = file.Text(node, "type");
        var type = Types.Find(name) ?? throw file.Error(node, $"unknown {what} type '{name}'");
        return baseType.IsAssignableFrom(type) ? type : throw file.Error(node, $"'{name}' is not {(what == "asset" ? "an" : "a")} {what} type");
    }

    private static ContentLoadException Fail(YamlFile? file, YamlNode? node, string message) =>
        file is not null && node is not null ? file.Error(node, message) : new ContentLoadException(message);
}
