/*
 * Places a template instance while the object tree is being built. ReadInstance clones the
 * template, attaches and links the clone, then patches its root from the entry's own keys and its
 * inner parts from overrides, going from template part to clone part through the clone context's
 * map. Patch also serves scene layers, which pass the same object as clone and source with an
 * identity map. Names, properties, added components and children take effect at once, while
 * component fields only queue in _pendingFields until ApplyFields runs.
 */
using Brewport.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>Template instances: <c>instance: Path</c> with overrides of the root and, by path, of its parts, and components added after the template's.</summary>
internal sealed partial class TreeReader
{
    /// <summary>
    /// Includes "repeat" because ReadRepeat hands the same mapping, with that key still in it, to
    /// ReadOne for each copy.
    /// </summary>
    private static readonly string[] InstanceKeys = ["instance", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "addComponents", "overrides", "children", "repeat"];
    private static readonly string[] PatchKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "addComponents", "children"];
    /// <summary>
    /// Keys Patch handles itself; they travel with the pending entry as reserved names, apart from
    /// the authored fields.
    /// </summary>
    private static readonly HashSet<string> ComponentPatchKeys = ["type", "enabled", "index"];

    private GameObject ReadInstance(YamlMappingNode mapping, Transform? parent)
    {
        var entries = _file.Entries(mapping, "an instance", InstanceKeys);
        var path = _file.Text(entries["instance"].Value, "instance");
        var template = _loader.LoadTemplate(path, _file, entries["instance"].Value);
        var context = new CloneContext();
        var clone = context.Clone(template, _loader.World);
        // With a parent the scene is passed as null, since the parent decides the place; with
        // neither, as at a template file's root, the clone stays detached.
        TemplateCloner.Attach(clone, parent is null ? _scene : null, parent);
        // Parts that Patch adds below never enter this map, so TemplateLink.SourceOf returns null
        // for them and the writer can tell additions from template parts.
        _loader.AddLink(clone, new TemplateLink(path, template, context.Map));
        Patch(clone, template, c => (Component)context.Map[c], entries, $"instance of '{path}'");
        if (entries.TryGetValue("overrides", out var overrides))
        {
            // Paths resolve in the template, not the clone, so renames and children added by this
            // entry do not change what a path means.
            var templateScope = PathScope.ForTemplate(template);
            foreach (var (keyNode, patchNode) in _file.Mapping(overrides.Value, "overrides").Children)
            {
                var partPath = _file.Text(keyNode, "an override path");
                if (partPath == ".")
                {
                    throw _file.Error(keyNode, "override the instance's root on the instance itself, not under '.'");
                }

                var part = templateScope.TryResolve(partPath, out var error) ?? throw _file.Error(keyNode, $"template '{path}': {error}");
                var patch = _file.Entries(_file.Mapping(patchNode, "an override"), $"override '{partPath}'", PatchKeys);
                Patch((GameObject)context.Map[part], part, c => (Component)context.Map[c], patch, $"'{partPath}' of '{path}'");
            }
        }

        return clone;
    }

    /// <summary>Applies an override to one object of an instance (or of a base scene part, mapped to itself): its properties, its components' fields, added components and children.</summary>
    private void Patch(GameObject clone, GameObject source, Func<Component, Component> map, Dictionary<string, (YamlScalarNode Key, YamlNode Value)> entries, string owner)
    {
        if (entries.TryGetValue("name", out var name))
        {
            clone.Name = _file.Text(name.Value, "name");
        }

        ApplyProperties(clone, entries);
        if (entries.TryGetValue("components", out var components))
        {
            foreach (var item in _file.Sequence(components.Value, "components").Children)
            {
                var mapping = _file.Mapping(item, "a component override");
                var type = _loader.ComponentType(_file, TypeNode(mapping));
                var index = 0;
                if (mapping.Children.TryGetValue("index", out var indexNode))
                {
                    index = (int)_values.Read(indexNode, ValueShape.For(typeof(int)), "index")!;
                }

                // Counted on the source by exact type, so a derived type does not match. With two
                // components of the type, index 1 picks the second and a missing index picks the
                // first.
                var matches = source.Components.Where(c => c.GetType() == type).ToList();
                if (index < 0 || index >= matches.Count)
                {
                    throw _file.Error(mapping, $"{owner} has no {type.Name}{(index > 0 ? $" number {index}" : string.Empty)} to override");
                }

                var component = map(matches[index]);
                ApplyEnabled(component, mapping);
                _pendingFields.Add((component, mapping, ComponentPatchKeys));
            }
        }

        // Runs after the overrides: for a base scene part source and clone are one object, and
        // components added earlier would count as matches.
        if (entries.TryGetValue("addComponents", out var added))
        {
            foreach (var item in _file.Sequence(added.Value, "addComponents").Children)
            {
                ReadComponent(clone, _file.Mapping(item, "a component"));
            }
        }

        ReadChildren(clone, entries);
    }
}
