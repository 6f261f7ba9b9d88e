using System.Globalization;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Builds the object tree of a scene or template file in two passes: first every object,
/// component and template instance (so any path can be resolved), then every authored field and
/// listener. Nothing is live while it runs: no callbacks.
/// </summary>
internal sealed partial class TreeReader
{
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "repeat"];
    private static readonly HashSet<string> ComponentKeys = ["type", "enabled"];
    private readonly ContentLoader _loader;
    private readonly YamlFile _file;
    private readonly Scene? _scene;
    private readonly PathScope _scope;
    private readonly ValueReader _values;
    private readonly List<(object Target, YamlMappingNode Node, IReadOnlySet<string> Reserved)> _pendingFields = new();

    private TreeReader(ContentLoader loader, YamlFile file, Scene? scene, PathScope scope)
    {
        _loader = loader;
        _file = file;
        _scene = scene;
        _scope = scope;
        _values = new ValueReader(loader, file, scope);
    }

    /// <summary>
    /// Builds the scene file into the scene: first its base scene part, if it names one (and that
    /// part's own base before it), then this file's removals, overrides and objects. Every layer's
    /// fields are set after all layers are built, base first, so a reference may point at any
    /// object of the finished scene and a value written over the base wins.
    /// </summary>
    public static void BuildScene(ContentLoader loader, YamlFile file, Scene scene)
    {
        if (file.Root is null)
        {
            return;
        }

        var layers = new List<TreeReader>();
        BuildLayer(loader, file, scene, layers, new HashSet<string>(StringComparer.Ordinal));
        foreach (var layer in layers)
        {
            layer.ApplyFields();
        }
    }

    /// <summary>Builds a template file (one object, possibly an instance of another template); <paramref name="built"/> sees the root before its fields are set.</summary>
    public static GameObject BuildTemplate(ContentLoader loader, YamlFile file, Action<GameObject> built)
    {
        var scope = PathScope.ForTemplate();
        var reader = new TreeReader(loader, file, null, scope);
        var root = reader.ReadObject(file.RootMapping(), null);
        scope.SetRoot(root);
        built(root);
        reader.ApplyFields();
        return root;
    }

    private GameObject ReadObject(YamlNode node, Transform? parent)
    {
        var mapping = _file.Mapping(node, "an object");
        return mapping.Children.TryGetValue("repeat", out var repeat) ? ReadRepeat(mapping, repeat, parent) : ReadOne(mapping, parent);
    }

    private GameObject ReadOne(YamlMappingNode mapping, Transform? parent)
    {
        if (mapping.Children.ContainsKey("instance"))
        {
            return ReadInstance(mapping, parent);
        }

        var name = mapping.Children.TryGetValue("name", out var nameNode)
            ? _file.Text(nameNode, "name")
            : throw _file.Error(mapping, "an object needs a 'name'");
        var entries = _file.Entries(mapping, $"object '{name}'", ObjectKeys);
        var gameObject = new GameObject(name, parent is null ? _scene : null, _loader.World);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
        }

        ApplyProperties(gameObject, entries);
        if (entries.TryGetValue("components", out var components))
        {
            foreach (var item in _file.Sequence(components.Value, "components").Children)
            {
                ReadComponent(gameObject, _file.Mapping(item, "a component"));
            }
        }

        ReadChildren(gameObject, entries);
        return gameObject;
    }

    private void ReadComponent(GameObject gameObject, YamlMappingNode mapping)
    {
        var type = _loader.ComponentType(_file, TypeNode(mapping));
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw _file.Error(mapping, $"cannot create {type.Name}: {e.InnerException?.Message ?? e.Message}");
        }

        gameObject.AddComponent(component);
        ApplyEnabled(component, mapping);
        _pendingFields.Add((component, mapping, ComponentKeys));
    }

    private YamlNode TypeNode(YamlMappingNode mapping) =>
        mapping.Children.TryGetValue("type", out var node) ? node : throw _file.Error(mapping, "a component needs a 'type'");

    private void ApplyEnabled(Component component, YamlMappingNode mapping)
    {
        if (mapping.Children.TryGetValue("enabled", out var node))
        {
            component.Enabled = Bool(node, "enabled");
        }
    }

    private void ReadChildren(GameObject gameObject, Dictionary<string, (YamlScalarNode Key, YamlNode Value)> entries)
    {
        if (entries.TryGetValue("children", out var children))
        {
            foreach (var item in _file.Sequence(children.Value, "children").Children)
            {
                ReadObject(item, gameObject.Transform);
            }
        }
    }

    /// <summary>Tag, layer, active flag and local transform, from the keys that are present.</summary>
    private void ApplyProperties(GameObject gameObject, Dictionary<string, (YamlScalarNode Key, YamlNode Value)> entries)
    {
        var settings = _loader.Settings;
        if (entries.TryGetValue("tag", out var tag))
        {
            var text = _file.Text(tag.Value, "tag");
            gameObject.Tag = settings.HasTag(text) ? text : throw _file.Error(tag.Value, $"unknown tag '{text}' (not in ProjectSettings.yaml)");
        }

        if (entries.TryGetValue("layer", out var layer))
        {
            var text = _file.Text(layer.Value, "layer");
            var index = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : settings.NameToLayer(text);
            gameObject.Layer = index is >= 0 and < ProjectSettings.LayerCount
                ? index
                : throw _file.Error(layer.Value, $"unknown layer '{text}' (not in ProjectSettings.yaml)");
        }

        if (entries.TryGetValue("active", out var active))
        {
            gameObject.InitialiseActive(Bool(active.Value, "active"));
        }

        var transform = gameObject.Transform;
        if (entries.TryGetValue("position", out var position))
        {
            transform.LocalPosition = (System.Numerics.Vector3)_values.Read(position.Value, ValueShape.For(typeof(System.Numerics.Vector3)), "position")!;
        }

        if (entries.TryGetValue("rotation", out var rotation))
        {
            transform.LocalRotation = (System.Numerics.Quaternion)_values.Read(rotation.Value, ValueShape.For(typeof(System.Numerics.Quaternion)), "rotation")!;
        }

        if (entries.TryGetValue("scale", out var scale))
        {
            transform.LocalScale = (System.Numerics.Vector3)_values.Read(scale.Value, ValueShape.For(typeof(System.Numerics.Vector3)), "scale")!;
        }
    }

    private bool Bool(YamlNode node, string what) =>
        (bool)_values.Read(node, ValueShape.For(typeof(bool)), what)!;

    private void ApplyFields()
    {
        foreach (var (target, node, reserved) in _pendingFields)
        {
            if (target is Component { GameObject.IsDestroyed: true })
            {
                // Removed by a scene built on this one.
                continue;
            }

            var type = target.GetType();
            _values.ReadFields(target, AuthoredFields.For(type), node, reserved, type.Name);
        }
    }
}
