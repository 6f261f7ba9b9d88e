using Brewport.Engine.Core;
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Content;

/// <summary>
/// Creates objects from templates: clones the tree, remaps the references that point inside it,
/// then attaches the finished clone so its lifecycle runs once for the whole subtree.
/// </summary>
public static class TemplateCloner
{
    /// <summary>
    /// Clones <paramref name="template"/> (a template or a live object) under <paramref name="parent"/>,
    /// or at the top level of <paramref name="scene"/> when there is no parent; the clone keeps the
    /// source root's local position, rotation and scale and its name. In a live scene every
    /// component is injected (once the scene's bindings are installed) and the active ones get
    /// Awake then OnEnable, in execution order, inside this call; in a scene still being built,
    /// the scene's load sequence does that.
    /// </summary>
    public static GameObject Instantiate(World world, GameObject template, Scene scene, Transform? parent, bool active)
    {
        var clone = new CloneContext().Clone(template, world);
        clone.InitialiseActive(active);
        Attach(clone, scene, parent);
        world.Lifecycle.OnSubtreeAttached(clone);
        return clone;
    }

    /// <summary>Puts a detached clone under <paramref name="parent"/> or at the top of <paramref name="scene"/> (null: a template).</summary>
    internal static void Attach(GameObject clone, Scene? scene, Transform? parent)
    {
        if (parent is not null)
        {
            clone.Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (scene is not null)
        {
            clone.SetSceneForRoot(scene);
        }
    }
}
