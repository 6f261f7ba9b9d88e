using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Writes loaded (or code-built) content back to YAML in the loader's format, with only the
/// values that differ from defaults — or, for template instances, from the template — so a
/// file written in the canonical style loads and writes back unchanged.
/// </summary>
public sealed class ContentWriter
{
    private readonly ContentLoader _loader;

    public ContentWriter(ContentLoader loader) => _loader = loader;

    /// <summary>The scene file text: its top-level objects in order. A scene built on a scene part is not written: its file says only what differs from the part, which the writer cannot tell apart.</summary>
    public string WriteScene(Scene scene)
    {
        if (_loader.BaseOf(scene) is { } part)
        {
            throw new InvalidOperationException($"Scene {scene.Name} is built on the scene part '{part}'; only scenes without a base are written back.");
        }

        var writer = new TreeWriter(_loader, PathScope.ForScene(scene));
        var objects = new YamlSequenceNode(scene.RootObjects.Where(o => !o.IsDestroyed).Select(o => (YamlNode)writer.Object(o)));
        if (objects.Children.Count == 0)
        {
            objects.Style = YamlDotNet.Core.Events.SequenceStyle.Flow;
        }

        return YamlText.Write(new YamlMappingNode { { "objects", objects } });
    }

    /// <summary>The template file text of <paramref name="root"/>; paths inside it are relative to the root.</summary>
    public string WriteTemplate(GameObject root) =>
        YamlText.Write(new TreeWriter(_loader, PathScope.ForTemplate(root)).Object(root));

    /// <summary>The data asset file text: its type and the fields that differ from a fresh instance.</summary>
    public string WriteAsset(Asset asset)
    {
        var values = new ValueWriter(_loader, PathScope.ForAsset());
        var mapping = new YamlMappingNode { { "type", asset.GetType().Name } };
        values.WriteFields(mapping, asset, values.DefaultOf(asset.GetType()), null);
        return YamlText.Write(mapping);
    }
}
