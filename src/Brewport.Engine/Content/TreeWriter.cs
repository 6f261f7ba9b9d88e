/*
 * Turns objects into YAML nodes under the keys TreeReader accepts, so a key changed here must
 * change there too. Object is the entry point: an object with a template link goes to Instance and
 * is compared with its template, any other is compared with fresh defaults. Children come back
 * through Object, so plain objects and instances can nest in either order. Instance uses the link
 * both ways: CloneOf leads from a template part to its clone, and a null from SourceOf marks
 * something added to the instance.
 */
using System.Numerics;
using Brewport.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Writes objects back in the loader's format: each object with only what differs from a fresh
/// object and fresh components; a template instance as <c>instance:</c> plus what differs from the
/// template — its root's values, its components' fields, overrides of its parts by template path,
/// and children added to it.
/// </summary>
internal sealed class TreeWriter
{
    private static readonly ValueShape Text = ValueShape.For(typeof(string));
    private readonly ContentLoader _loader;
    private readonly ValueWriter _values;

    public TreeWriter(ContentLoader loader, PathScope scope)
    {
        _loader = loader;
        _values = new ValueWriter(loader, scope);
    }

    public ValueWriter Values => _values;

    /// <summary>
    /// Writes the name even when nothing else differs, because the reader rejects a plain object
    /// entry without one.
    /// </summary>
    public YamlMappingNode Object(GameObject gameObject)
    {
        if (_loader.LinkOf(gameObject) is { } link)
        {
            return Instance(gameObject, link);
        }

        var mapping = new YamlMappingNode { { "name", _values.Write(gameObject.Name, Text) } };
        Properties(mapping, gameObject, null);
        if (gameObject.Components.Count > 0)
        {
            mapping.Add("components", new YamlSequenceNode(gameObject.Components.Select(Component)));
        }

        Children(mapping, gameObject.Transform.Children.Select(t => t.GameObject));
        return mapping;
    }

    /// <summary>
    /// Writes a component in full, for plain objects and for components added to an instance. There
    /// is no template counterpart, so the fields are compared with the type's defaults and no
    /// reference mapping is passed.
    /// </summary>
    private YamlNode Component(Component component)
    {
        var mapping = new YamlMappingNode { { "type", component.GetType().Name } };
        if (!component.Enabled)
        {
            mapping.Add("enabled", "false");
        }

        _values.WriteFields(mapping, component, _values.DefaultOf(component.GetType()), null);
        return mapping;
    }

    private YamlMappingNode Instance(GameObject clone, TemplateLink link)
    {
        var mapping = new YamlMappingNode { { "instance", _values.Write(link.Path, Text) } };
        Patch(mapping, clone, link.Template, link);
        var overrides = new YamlMappingNode();
        var templateScope = PathScope.ForTemplate(link.Template);
        // Walks the template rather than the clone, so each visited part has a counterpart in
        // CloneOf; objects added to the instance are reached through AddedChildren instead.
        link.Template.VisitSubtree(part =>
        {
            if (part == link.Template)
            {
                // The root's differences already stand on the instance entry, and the reader
                // refuses an override under ".".
                return;
            }

            var patch = new YamlMappingNode();
            var partClone = (GameObject)link.CloneOf[part];
            Patch(patch, partClone, part, link);
            AddedChildren(patch, partClone, link);
            // An unchanged part leaves the patch empty and gets no entry.
            if (patch.Children.Count > 0)
            {
                var path = templateScope.PathOf(part);
                // The path must lead back to this very part. If a part with the same path is found
                // instead, the override would patch the wrong object on the next load, so writing
                // stops here.
                if (templateScope.TryResolve(path, out _) != part)
                {
                    throw new InvalidOperationException($"Cannot write an override of '{path}' in '{link.Path}': another part has the same path.");
                }

                overrides.Add(_values.Write(path, Text), patch);
            }
        });
        if (overrides.Children.Count > 0)
        {
            mapping.Add("overrides", overrides);
        }

        AddedChildren(mapping, clone, link);
        return mapping;
    }

    /// <summary>What an instance's part changes of its template part: name, properties, component fields.</summary>
    private void Patch(YamlMappingNode mapping, GameObject clone, GameObject source, TemplateLink link)
    {
        if (clone.Name != source.Name)
        {
            mapping.Add("name", _values.Write(clone.Name, Text));
        }

        Properties(mapping, clone, source);
        var patches = new YamlSequenceNode();
        var added = new YamlSequenceNode();
        foreach (var component in clone.Components)
        {
            // No template source means the component was added to the instance, so it is written
            // whole under addComponents.
            if (link.SourceOf(component) is not Component original)
            {
                added.Add(Component(component));
                continue;
            }

            var patch = new YamlMappingNode { { "type", component.GetType().Name } };
            // Position among the template's components of the same exact type, counted as the
            // reader counts it. The third of a type gets index 2; the first gets 0, which is left
            // out because the reader assumes it.
            var index = source.Components.Where(c => c.GetType() == original.GetType()).ToList().IndexOf(original);
            if (index > 0)
            {
                patch.Add("index", _values.Write(index, ValueShape.For(typeof(int))));
            }

            // Either value may be needed here, since the template's component can itself be
            // disabled.
            if (component.Enabled != original.Enabled)
            {
                patch.Add("enabled", component.Enabled ? "true" : "false");
            }

            // Taken after type, index and enabled are in, so only fields can raise it. An
            // unchanged second component has type and index, 2 before and 2 after, and is dropped;
            // a change of enabled alone is caught by the separate test.
            var before = patch.Children.Count;
            // Maps a clone part to its template part, so a reference inside the instance can be
            // matched with the template's own; an object from outside stays as it is.
            _values.WriteFields(patch, component, original, part => link.SourceOf(part) ?? part);
            if (patch.Children.Count > before || component.Enabled != original.Enabled)
            {
                patches.Add(patch);
            }
        }

        if (patches.Children.Count > 0)
        {
            mapping.Add("components", patches);
        }

        if (added.Children.Count > 0)
        {
            mapping.Add("addComponents", added);
        }
    }

    /// <summary>
    /// Children that came from the template are left out, as the walk over the template in Instance
    /// covers them.
    /// </summary>
    private void AddedChildren(YamlMappingNode mapping, GameObject clone, TemplateLink link) =>
        Children(mapping, clone.Transform.Children.Select(t => t.GameObject).Where(child => link.SourceOf(child) is null));

    /// <summary>
    /// Adds no key for an empty list, which keeps an unchanged part's patch empty.
    /// </summary>
    private void Children(YamlMappingNode mapping, IEnumerable<GameObject> children)
    {
        var list = children.Select(child => (YamlNode)Object(child)).ToList();
        if (list.Count > 0)
        {
            mapping.Add("children", new YamlSequenceNode(list));
        }
    }

    /// <summary>Tag, layer, active flag and local transform where they differ from <paramref name="baseline"/> (or a fresh object).</summary>
    private void Properties(YamlMappingNode mapping, GameObject gameObject, GameObject? baseline)
    {
        // Without a baseline the comparison is with a fresh object: untagged, layer 0, active, at
        // zero, unrotated, scale one.
        if (gameObject.Tag != (baseline?.Tag ?? GameObject.UntaggedTag))
        {
            mapping.Add("tag", _values.Write(gameObject.Tag, Text));
        }

        if (gameObject.Layer != (baseline?.Layer ?? 0))
        {
            var name = _loader.Settings.LayerToName(gameObject.Layer);
            // A layer without a name is written as its number, which the reader also accepts:
            // unnamed layer 9 becomes "9" and parses back to 9.
            mapping.Add("layer", _values.Write(name.Length > 0 ? name : gameObject.Layer.ToString(System.Globalization.CultureInfo.InvariantCulture), Text));
        }

        if (gameObject.ActiveSelf != (baseline?.ActiveSelf ?? true))
        {
            mapping.Add("active", gameObject.ActiveSelf ? "true" : "false");
        }

        var transform = gameObject.Transform;
        var position = transform.LocalPosition;
        // Compared exactly, without tolerance; a difference on one axis writes all three numbers.
        if (position != (baseline?.Transform.LocalPosition ?? Vector3.Zero))
        {
            mapping.Add("position", ValueWriter.Floats(position.X, position.Y, position.Z));
        }

        if (transform.LocalRotation != (baseline?.Transform.LocalRotation ?? Quaternion.Identity))
        {
            mapping.Add("rotation", ValueWriter.Euler(transform.LocalRotation));
        }

        var scale = transform.LocalScale;
        if (scale != (baseline?.Transform.LocalScale ?? Vector3.One))
        {
            mapping.Add("scale", ValueWriter.Floats(scale.X, scale.Y, scale.Z));
        }
    }
}
