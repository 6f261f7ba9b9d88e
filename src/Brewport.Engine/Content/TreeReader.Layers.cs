using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Scenes built on a base scene part (<c>base: Parts/LevelBase</c>, the file Scenes/Parts/LevelBase.yaml):
/// the part's objects come first, then the scene removes objects of it by path, overrides their
/// properties and fields, adds children and components to them, and adds its own objects (at the
/// end, or before the top-level object <c>insertBefore</c> names).
/// </summary>
internal sealed partial class TreeReader
{
    private static readonly string[] SceneKeys = ["base", "remove", "overrides", "insertBefore", "objects"];
    private static readonly string[] ScenePatchKeys = ["tag", "layer", "active", "position", "rotation", "scale", "components", "addComponents", "children"];

    /// <summary>Builds one file's objects (after its base's), adding its reader to <paramref name="layers"/> in build order.</summary>
    private static void BuildLayer(ContentLoader loader, YamlFile file, Scene scene, List<TreeReader> layers, HashSet<string> building)
    {
        building.Add(file.Name);
        var entries = file.Entries(file.RootMapping(), "the scene", SceneKeys);
        if (entries.TryGetValue("base", out var baseEntry))
        {
            var path = file.Text(baseEntry.Value, "base");
            var part = loader.LoadScenePart(path, file, baseEntry.Value);
            if (layers.Count == 0 && building.Count == 1)
            {
                loader.SetBase(scene, path);
            }

            if (building.Contains(part.Name))
            {
                throw file.Error(baseEntry.Value, $"scene part '{path}' is built on itself");
            }

            if (part.Root is not null)
            {
                BuildLayer(loader, part, scene, layers, building);
            }
        }

        var reader = new TreeReader(loader, file, scene, PathScope.ForScene(scene));
        layers.Add(reader);
        if (entries.TryGetValue("remove", out var remove))
        {
            foreach (var item in file.Sequence(remove.Value, "remove").Children)
            {
                Remove(reader.ResolveBaseObject(item));
            }
        }

        if (entries.TryGetValue("overrides", out var overrides))
        {
            foreach (var (keyNode, patchNode) in file.Mapping(overrides.Value, "overrides").Children)
            {
                var target = reader.ResolveBaseObject(keyNode);
                var path = file.Text(keyNode, "an override path");
                var patch = file.Entries(file.Mapping(patchNode, "an override"), $"override '{path}'", ScenePatchKeys);
                reader.Patch(target, target, c => c, patch, $"'{path}'");
            }
        }

        // Top-level objects of this file may go before an object of the base (the player and HUD
        // a level's own objects sit in front of), rather than after all of the base's.
        var anchor = entries.TryGetValue("insertBefore", out var before) ? reader.ResolveBaseObject(before.Value) : null;
        if (anchor is not null && anchor.Transform.Parent is not null)
        {
            throw file.Error(before.Value, "insertBefore names a top-level object");
        }

        if (entries.TryGetValue("objects", out var objects))
        {
            var first = scene.RootObjects.Count;
            foreach (var item in file.Sequence(objects.Value, "objects").Children)
            {
                reader.ReadObject(item, null);
            }

            if (anchor is not null)
            {
                foreach (var added in scene.RootObjects.Skip(first).ToList())
                {
                    scene.MoveRoot(added, scene.RootIndexOf(anchor));
                }
            }
        }
    }

    /// <summary>An object the base built, named by its scene path in <paramref name="node"/>.</summary>
    private GameObject ResolveBaseObject(YamlNode node)
    {
        var path = _file.Text(node, "a path");
        return _scope.TryResolve(path, out var error) ?? throw _file.Error(node, error);
    }

    /// <summary>Takes an object and its subtree out of the scene being built; its fields are never read.</summary>
    private static void Remove(GameObject gameObject)
    {
        if (gameObject.Transform.Parent is null)
        {
            gameObject.Scene?.RemoveRoot(gameObject);
        }
        else
        {
            gameObject.Transform.DetachFromParentList();
        }

        gameObject.VisitSubtree(o => o.IsDestroyed = true);
    }
}
