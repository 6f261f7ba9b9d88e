using Brewport.Engine;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Economy;

/// <summary>
/// A table at "/Table" that shows the reward of the station "/Stations/Bar": a single display
/// "Single" with a holder for tea and a catch-all holder "Any", and two displays "Left" and
/// "Right" with holders for tea and coffee. Tea and coffee have fresh and used models that cast
/// shadows; a "Cake" is registered but has no holder of its own. Each display's animator enters
/// the state named after the last trigger it got.
/// </summary>
public static class TableFixture
{
    public static readonly string[] Triggers = [ResourceSpawnMapper.ActivatedTrigger, ResourceSpawnMapper.DeactivatedTrigger, ResourceSpawnMapper.DirtyTrigger];

    public static ResId Cake => new("Cake");

    public static ExchangeVisualizer Table => EconomyLevel.Find<ExchangeVisualizer>("/Table");

    public static ResourceSpawnMapper Display(string name) => EconomyLevel.Find<ResourceSpawnMapper>("/Table/" + name);

    /// <summary>The models shown under a display's holder, by name.</summary>
    public static string[] Shown(string display, string holder) =>
        Display(display).Transform.Find(holder)!.Children.Where(c => !c.GameObject.IsPendingDestroy).Select(c => c.Name).ToArray();

    public static void Build(Scene scene, bool anyHolder = true)
    {
        var world = scene.World;
        var registry = new Registry { AllResources = [Model(world, "TeaCupFull"), Model(world, "CoffeeCupFull"), Model(world, "Cake")] };
        var table = new GameObject("Table", scene);
        var single = AddDisplay(table, "Single", ["TeaCupFull"]);
        if (anyHolder)
        {
            single.Set("_anyResourceTransform", single.GameObject.Child("Any").Transform);
        }

        var multiple = new[] { "Left", "Right" }
            .Select(name => AddDisplay(table, name, ["TeaCupFull", "CoffeeCupFull"])).ToArray();
        table.AddComponent<ExchangeVisualizer>()
            .Set("_singleMapper", single)
            .Set("_multipleMappers", multiple)
            .Set("_exchanger", scene.FindByPath("/Stations/Bar")?.GetComponent<ResourceExchanger>())
            .Set("_registry", registry);
    }

    private static ResourceSpawnMapper AddDisplay(GameObject table, string name, string[] holders)
    {
        var display = table.Child(name);
        foreach (var holder in holders)
        {
            display.Child(holder);
        }

        var controller = new AnimatorController { Name = "Display", DefaultState = "Idle" };
        controller.AddState("Idle");
        foreach (var trigger in Triggers)
        {
            controller.AddParameter(trigger, AnimatorParameterType.Trigger);
            controller.AddState(trigger);
            controller.AddAnyStateTransition(trigger).When(trigger, AnimatorConditionMode.If);
        }

        var animator = display.AddComponent<Animator>();
        animator.Controller = controller;
        return display.AddComponent<ResourceSpawnMapper>().Set("_parentAnimator", animator);
    }

    private static Resource Model(World world, string name) => new()
    {
        Name = name,
        Prefab = Mesh(world, name + " fresh"),
        DirtyPrefab = Mesh(world, name + " used"),
    };

    private static GameObject Mesh(World world, string name)
    {
        var model = new GameObject(name, null, world);
        var body = new GameObject("Body", null, world);
        body.Transform.SetParent(model.Transform);
        body.AddComponent<MeshRenderer>().CastShadows = true;
        return model;
    }
}
