using Brewport.Engine;
using Brewport.Engine.Animation;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.UI;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Presentation;

/// <summary>
/// Resource views put together the way the view templates are: an icon, an amount label inside
/// its container, plus and delivered markers and, for 3D views, a model spawn point. Built in the
/// world's live scene, or as a template when <c>asTemplate</c> is set.
/// </summary>
internal static class CounterViews
{
    /// <summary>A registry of definitions named <paramref name="names"/>; those in <paramref name="withModel"/> get a two-part model.</summary>
    public static Registry Registry(World world, string[] names, params string[] withModel)
    {
        var registry = new Registry { Name = "Registry" };
        foreach (var name in names)
        {
            world.Resources.Register("Sprites/" + name, new Sprite(name + ".png", 64, 64) { Name = name });
            world.Resources.Register("Sprites/" + name + "_UI", new Sprite(name + "_UI.png", 96, 96) { Name = name + "_UI" });
            registry.AllResources.Add(new Resource { Name = name, Prefab = withModel.Contains(name) ? Model(name) : null });
        }

        return registry;
    }

    /// <summary>A token template of two primitives, both casting shadows as authored.</summary>
    public static GameObject Model(string name)
    {
        var model = new GameObject(name + "Token", null);
        model.Child("Body").AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cylinder;
        model.Child("Rim").AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cube;
        return model;
    }

    public static Parts Build(Registry registry, bool use2D = true, bool spawnPoint = false, TextAnimationSettings? animation = null,
        bool asTemplate = false, Action<Parts>? configure = null)
    {
        var root = new GameObject("ResourceView", asTemplate ? null : World.RequireCurrent().Scenes.ActiveScene);
        var parts = new Parts(root);
        parts.Icon = root.Child("Icon").AddComponent<Image>();
        var counterBox = root.Child("Counter");
        parts.CounterBox = counterBox.Transform;
        parts.Count = counterBox.Child("Count").AddComponent<Text>();
        parts.Plus = root.Child("Plus").AddComponent<Image>();
        parts.Delivered = root.Child("Delivered").AddComponent<Image>();
        parts.SpawnPoint = spawnPoint ? root.Child("Model").Transform : null;
        configure?.Invoke(parts);

        var view = root.AddComponent<ProductCounter>();
        view.Set("_count", parts.Count).Set("_icon", parts.Icon).Set("_registry", registry)
            .Set("_plusImage", parts.Plus).Set("_deliveredImage", parts.Delivered).Set("_counter", parts.CounterBox)
            .Set("_3DObjectSpawnPoint", parts.SpawnPoint).Set("_animationSettings", animation)
            .Set("_insufficientResourcesAnimation", parts.Insufficient).Set("_animator", parts.Animator);
        view.Use2DConcept = use2D;
        parts.View = view;
        return parts;
    }

    /// <summary>An animator whose controller has the panel's "missing" trigger and one idle state.</summary>
    public static Animator AddMissingAnimator(GameObject gameObject)
    {
        var controller = new AnimatorController { Name = "Item" }.AddParameter(InventotyUI.MissingTrigger, AnimatorParameterType.Trigger);
        controller.AddState("Idle");
        var animator = gameObject.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public sealed class Parts(GameObject root)
    {
        public GameObject Root { get; } = root;

        public ProductCounter View { get; set; } = null!;

        public Text Count { get; set; } = null!;

        public Image Icon { get; set; } = null!;

        public Transform CounterBox { get; set; } = null!;

        public Image Plus { get; set; } = null!;

        public Image Delivered { get; set; } = null!;

        public Transform? SpawnPoint { get; set; }

        public OneClipPlayer? Insufficient { get; set; }

        public Animator? Animator { get; set; }
    }
}
