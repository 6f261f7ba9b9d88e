/*
 * Covers the life of a template: loading it from a prefab file, cloning it with World.Instantiate,
 * and placing it in a scene file with overrides. Most tests share the Crate template, whose
 * references point inward, to itself and out to assets, and compare a clone with the template and
 * with other clones to see what is copied and what is shared. Lifecycle tests read the order of
 * Awake and OnEnable calls from the journal held by the JournalInstaller in the default scene.
 * That scene has to be loaded before a clone is made.
 */
using System.Numerics;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Xunit;

namespace Brewport.Engine.Tests.Content;

public sealed class TemplateTests
{
    /// <summary>
    /// Paths here are relative to the template root: Lid is the child and a dot is the root itself.
    /// Stock and Token lie outside the template. Hidden starts inactive, so its Probe shows what
    /// happens to objects that are not awake after cloning.
    /// </summary>
    private const string Crate = """
        name: Crate
        components:
          - type: Probe
          - type: Linker
            _other: Lid
            _anchor: .
            _holder: .
            _stock: Stock/Coins
            _prefab: { prefab: Token }
            _points: [Lid, .]
          - type: ValueHolder
            _numbers: [1, 2]
            _route:
              - { Point: [0, 1, 0], Marker: Lid }
          - type: Signals
            _onDone:
              - { target: Lid, component: Receiver, method: Ping }
              - { target: Lid, component: GameObject, method: SetActive, argument: false }
        children:
          - name: Lid
            position: [0, 1, 0]
            components:
              - type: Probe
              - type: Receiver
          - name: Hidden
            active: false
            components:
              - type: Probe
        """;

    /// <summary>
    /// The default scene contains only the Installer object, whose journal the lifecycle tests look
    /// up; tests that place objects through the scene file pass their own text.
    /// </summary>
    private static ContentFolder Folder(string scene = "objects:\n  - name: Installer\n    components:\n      - type: JournalInstaller") =>
        new(("Prefabs/Crate.yaml", Crate),
            ("Prefabs/Token.yaml", "name: Token"),
            ("Resources/Stock/Coins.yaml", "type: Stock"),
            ("Scenes/Level.yaml", scene));

    [Fact]
    public void CloneRemapsInnerReferencesSharesOuterOnesAndCopiesListsDeep()
    {
        using var content = Folder();
        content.LoadScene();
        var template = content.Loader.LoadTemplate("Crate");

        // Two clones are needed because a list shared between clones would go unnoticed if only
        // the template were checked.
        var first = content.World.Instantiate(template);
        var second = content.World.Instantiate(template);

        var links = first.GetComponent<Linker>()!;
        var lid = first.Transform.Find("Lid")!;
        // References into the template must lead to the matching object in the clone, whether they
        // name a GameObject, a Transform or a component, and also when they sit in a list.
        Assert.Same(lid.GameObject, links.Other);
        Assert.Same(first.Transform, links.Anchor);
        Assert.Same(first.GetComponent<ValueHolder>(), links.Holder);
        Assert.Equal([lid, first.Transform], links.Points);
        // Assets and other templates are not part of the cloned tree, so the clone keeps the very
        // same instances.
        Assert.Same(template.GetComponent<Linker>()!.Stock, links.Stock);
        Assert.Same(content.Loader.LoadTemplate("Token"), links.Prefab);

        var values = first.GetComponent<ValueHolder>()!;
        var templateValues = template.GetComponent<ValueHolder>()!;
        Assert.Same(lid, values.Route[0].Marker);
        Assert.NotSame(templateValues.Route[0], values.Route[0]);
        // Changing the first clone's list and route entry must leave the template and the second
        // clone as they were. The route check needs a copy of the entry itself, not just of the
        // list around it.
        values.Numbers.Add(3);
        values.Route[0].Wait = 9;
        Assert.Equal([1, 2], templateValues.Numbers);
        Assert.Equal([1, 2], second.GetComponent<ValueHolder>()!.Numbers);
        Assert.Equal(0f, second.GetComponent<ValueHolder>()!.Route[0].Wait);
        Assert.Equal(new Vector3(0, 1, 0), lid.LocalPosition);
        Assert.True(template.IsTemplate);
        // A template's objects belong to no scene.
        Assert.Null(template.Transform.Find("Lid")!.GameObject.Scene);
    }

    [Fact]
    public async Task ClonesCopyTheSameBeforeAndAfterTheirAccessorsAreGenerated()
    {
        using var content = new ContentFolder(
            ("Prefabs/Box.yaml", "name: Box\ncomponents:\n  - type: ValueHolder\n    _count: 5\n    _label: boxed\n    _offset: [1, 2, 3]\n    _numbers: [4]\n  - type: Linker\n    _holder: .\n    _other: Lid\nchildren:\n  - name: Lid"),
            ("Scenes/Level.yaml", "objects: []"));
        content.LoadScene();
        var template = content.Loader.LoadTemplate("Box");

        // Past the switch-over in both directions: the first clones copy by reflection, the later ones through generated code.
        for (var i = 0; i < (CompileOnRepeat<Action>.CallsBeforeCompile * 2) + 1; i++)
        {
            // By this point CallsBeforeCompile clones have been made. Waiting for both recipes
            // stops the remaining clones from racing the code generation, and the timeout turns a
            // generation that never ends into a failure instead of a hang.
            if (i == CompileOnRepeat<Action>.CallsBeforeCompile)
            {
                await Task.WhenAll(CloneRecipe.For(typeof(ValueHolder)).Generated, CloneRecipe.For(typeof(Linker)).Generated).WaitAsync(TimeSpan.FromSeconds(30));
            }

            var clone = content.World.Instantiate(template);
            var values = clone.GetComponent<ValueHolder>()!;
            var links = clone.GetComponent<Linker>()!;
            // The box file does not mention speed, so the expected 2 is the component's own
            // default, which has to survive both ways of copying.
            Assert.Equal((5, "boxed", new Vector3(1, 2, 3), 2f), (values.Count, values.Label, values.Offset, values.Speed));
            Assert.Equal([4], values.Numbers);
            Assert.NotSame(template.GetComponent<ValueHolder>()!.Numbers, values.Numbers);
            Assert.Same(values, links.Holder);
            Assert.Same(clone.Transform.Find("Lid")!.GameObject, links.Other);
        }
    }

    [Fact]
    public void InstantiateInjectsThenAwakesAndEnablesTheWholeCloneInsideTheCall()
    {
        using var content = Folder();
        var scene = content.LoadScene();
        var journal = scene.FindByPath("/Installer")!.GetComponent<JournalInstaller>()!.Journal;
        var parent = new GameObject("Shelf", scene);

        // The parent is passed into the call, so the journal paths already begin with /Shelf when
        // Awake runs. No Step comes before the check: the callbacks must have finished when
        // Instantiate returns.
        var crate = content.World.Instantiate(content.Loader.LoadTemplate("Crate"), parent.Transform);

        Assert.Same(parent.Transform, crate.Transform.Parent);
        // All Awake calls come before the first OnEnable, with parents ahead of children in both
        // rounds. Hidden is missing because it is inactive.
        Assert.Equal(["/Shelf/Crate.Awake", "/Shelf/Crate/Lid.Awake", "/Shelf/Crate.OnEnable", "/Shelf/Crate/Lid.OnEnable"], journal);
        // Emptied so that the next comparison holds only what switching on Hidden causes.
        journal.Clear();
        crate.Transform.Find("Hidden")!.GameObject.SetActive(true);
        Assert.Equal(["/Shelf/Crate/Hidden.Awake", "/Shelf/Crate/Hidden.OnEnable"], journal);
    }

    [Fact]
    public void ACloneMadeSwitchedOffWakesOnlyWhenFirstShown()
    {
        using var content = Folder();
        var scene = content.LoadScene();
        var journal = scene.FindByPath("/Installer")!.GetComponent<JournalInstaller>()!.Journal;
        var parent = new GameObject("Shelf", scene);
        var template = content.Loader.LoadTemplate("Crate");

        // The flag applies to the clone's root alone. Lid stays active in itself but counts as
        // inactive in the hierarchy, so neither object wakes; the template must keep its own
        // active state.
        var crate = content.World.Instantiate(template, parent.Transform, active: false);

        Assert.False(crate.ActiveSelf);
        Assert.False(crate.Transform.Find("Lid")!.GameObject.ActiveInHierarchy);
        Assert.True(template.ActiveSelf);
        Assert.Empty(journal);
        crate.SetActive(true);
        // The delayed wake-up follows the same order as a clone that was made active.
        Assert.Equal(["/Shelf/Crate.Awake", "/Shelf/Crate/Lid.Awake", "/Shelf/Crate.OnEnable", "/Shelf/Crate/Lid.OnEnable"], journal);
    }

    [Fact]
    public void AuthoredListenersAreReboundToTheClonesTargets()
    {
        using var content = Folder();
        content.LoadScene();
        var template = content.Loader.LoadTemplate("Crate");
        var clone = content.World.Instantiate(template);
        var calls = new List<string>();
        var lid = clone.Transform.Find("Lid")!.GameObject;
        // Both receivers write to one list. If the template's listener were called as well,
        // Lid.Ping would appear twice, so the single entry below proves that only the clone was
        // reached.
        lid.GetComponent<Receiver>()!.Calls = calls;
        template.Transform.Find("Lid")!.GameObject.GetComponent<Receiver>()!.Calls = calls;

        clone.GetComponent<Signals>()!.OnDone.Invoke();

        Assert.Equal(["Lid.Ping"], calls);
        // The second authored listener called SetActive with false. It must switch off the clone's
        // Lid and leave the template's Lid on.
        Assert.False(lid.ActiveSelf);
        Assert.True(template.Transform.Find("Lid")!.GameObject.ActiveSelf);
        Assert.Same(lid.GetComponent<Receiver>(), clone.GetComponent<Signals>()!.OnDone.PersistentCalls[0].Target);
    }

    [Fact]
    public void TemplateVariantOverridesItsBaseAndClonesLikeAnyTemplate()
    {
        using var content = Folder();
        // A variant is a prefab file whose root is itself an instance. It is written before the
        // first LoadTemplate call that asks for it.
        content.Write("Prefabs/TallCrate.yaml", "instance: Crate\nname: TallCrate\nscale: [1, 3, 1]\noverrides:\n  Lid:\n    position: [0, 3, 0]");
        content.LoadScene();

        var variant = content.Loader.LoadTemplate("TallCrate");
        var clone = content.World.Instantiate(variant);

        Assert.True(variant.IsTemplate);
        Assert.Equal(("TallCrate", new Vector3(1, 3, 1)), (clone.Name, clone.Transform.LocalScale));
        Assert.Equal(new Vector3(0, 3, 0), clone.Transform.Find("Lid")!.LocalPosition);
        // The reference was authored in Crate, yet after two steps, from base to variant and from
        // variant to clone, it has to end at this clone's own Lid.
        Assert.Same(clone.Transform.Find("Lid")!.GameObject, clone.GetComponent<Linker>()!.Other);
        // The base template is loaded again to show that the variant's override moved a copy and
        // not the base's Lid.
        Assert.Equal(new Vector3(0, 1, 0), content.Loader.LoadTemplate("Crate").Transform.Find("Lid")!.LocalPosition);
    }

    [Fact]
    public void SceneInstanceAppliesOverridesAddsChildrenAndLeavesTheTemplateAlone()
    {
        // Renames Lid to Cap while the template still refers to it as Lid, so inner references
        // must follow the object and not its name. Overrides are keyed by the template's name,
        // Lid, but scene paths such as /BigCrate/Cap/Sticker use the new one.
        using var content = Folder("""
            objects:
              - name: Marker
                components:
                  - type: JournalInstaller
              - instance: Crate
                name: BigCrate
                position: [5, 0, 0]
                components:
                  - type: ValueHolder
                    _numbers: [7]
                  - type: Probe
                    enabled: false
                overrides:
                  Lid:
                    name: Cap
                    scale: [2, 2, 2]
                    children:
                      - name: Sticker
                  Hidden:
                    active: true
                children:
                  - name: Extra
                    components:
                      - type: Linker
                        _other: /BigCrate/Cap/Sticker
                        _anchor: /Marker
            """);
        var scene = content.LoadScene();

        var crate = scene.FindByPath("/BigCrate")!;
        Assert.Equal(new Vector3(5, 0, 0), crate.Transform.LocalPosition);
        // An overriding list replaces the template's [1, 2]; it is not appended to it.
        Assert.Equal([7], crate.GetComponent<ValueHolder>()!.Numbers);
        Assert.False(crate.GetComponent<Probe>()!.Enabled);
        var cap = scene.FindByPath("/BigCrate/Cap")!;
        Assert.Same(cap, crate.GetComponent<Linker>()!.Other);
        Assert.Equal(new Vector3(2, 2, 2), cap.Transform.LocalScale);
        Assert.True(scene.FindByPath("/BigCrate/Hidden")!.ActiveSelf);
        var extra = scene.FindByPath("/BigCrate/Extra")!.GetComponent<Linker>()!;
        Assert.Same(scene.FindByPath("/BigCrate/Cap/Sticker"), extra.Other);
        Assert.Same(scene.FindByPath("/Marker")!.Transform, extra.Anchor);

        var template = content.Loader.LoadTemplate("Crate");
        Assert.Equal("Crate", template.Name);
        Assert.Null(template.Transform.Find("Cap"));
        Assert.Equal([1, 2], template.GetComponent<ValueHolder>()!.Numbers);
        Assert.NotNull(template.Transform.Find("Lid"));
        // Lid and Hidden are the only children; Extra was added to the instance and must not show
        // up in the template.
        Assert.Equal(2, template.Transform.ChildCount);
    }
}
