/*
 * Checks how level files that build on other files, repeat an object or instantiate a template
 * turn into a scene. Tests that expect success go through LoadScene and inspect the finished
 * object tree, while the mistake tests go through BuildOnly and compare the start of the
 * ContentLoadException message. Files are passed to ContentFolder as pairs of relative path and
 * text, and the folder is disposed with the test. Expected line numbers count from the first line
 * of the YAML text, so adding or moving a line in a snippet shifts them.
 */
using System.Numerics;
using Brewport.Engine.Scenes;
using Xunit;

namespace Brewport.Engine.Tests.Content;

public sealed class ScenePartTests
{
    private const string Base = """
        objects:
          - name: Managers
            children:
              - name: Holder
                components:
                  - type: ValueHolder
                    _count: 1
                    _label: base
              - name: Spare
                components:
                  - type: Linker
                    _other: /Managers/Holder
          - name: Camera
            position: [0, 10, -5]
            components:
              - type: Linker
                _other: /Managers/Holder
        """;

    /// <summary>
    /// A null part means the standard Base text. Error cases pass their own text when the mistake
    /// has to sit in the part and not in the level.
    /// </summary>
    private static ContentFolder Folder(string level, string? part = null) =>
        new(("Scenes/Parts/Base.yaml", part ?? Base), ("Scenes/Level.yaml", level));

    [Fact]
    public void SceneOnBaseOverridesFieldsRemovesAndAddsWhileBaseReferencesSeeTheFinishedScene()
    {
        // The level changes both base roots and adds its own. Camera's new reference aims at
        // /Level/Thing, which the base does not contain, so it can resolve only against the merged
        // tree.
        using var content = Folder("""
            base: Parts/Base
            remove: [/Managers/Spare]
            overrides:
              /Managers/Holder:
                position: [1, 2, 3]
                components:
                  - type: ValueHolder
                    _count: 5
                addComponents:
                  - type: Signals
                children:
                  - name: Extra
              /Camera:
                components:
                  - type: Linker
                    _other: /Level/Thing
            insertBefore: /Camera
            objects:
              - name: Level
                children:
                  - name: Thing
            """);
        var scene = content.LoadScene();

        // insertBefore puts Level between the two base roots, which is why Camera is read at index
        // 2 below.
        Assert.Equal(["Managers", "Level", "Camera"], scene.RootObjects.Select(o => o.Name));
        var holder = scene.RootObjects[0].Transform.Find("Holder")!;
        Assert.Null(scene.RootObjects[0].Transform.Find("Spare"));
        Assert.Equal(new Vector3(1, 2, 3), holder.LocalPosition);
        var values = holder.GameObject.GetComponent<ValueHolder>()!;
        Assert.Equal(5, values.Count);
        // The override sets only _count, so the label still comes from the base: fields merge one
        // by one, and the component is not replaced as a whole.
        Assert.Equal("base", values.Label);
        Assert.NotNull(holder.GameObject.GetComponent<Signals>());
        Assert.NotNull(holder.Find("Extra"));
        var camera = scene.RootObjects[2];
        // Camera's override touches only its Linker; the position written in the base has to
        // survive it.
        Assert.Equal(new Vector3(0, 10, -5), camera.Transform.LocalPosition);
        Assert.Same(scene.RootObjects[1].Transform.Find("Thing")!.GameObject, camera.GetComponent<Linker>()!.Other);
    }

    [Fact]
    public void PartsChainAndTheOuterFileWins()
    {
        // Each layer overrides less than the one beneath it. The count goes 1, 2, 3 through Base,
        // Middle and Level, while the label goes from base to middle and stays there because Level
        // does not mention it.
        using var content = new ContentFolder(
            ("Scenes/Parts/Base.yaml", Base),
            ("Scenes/Parts/Middle.yaml", "base: Parts/Base\noverrides:\n  /Managers/Holder:\n    components:\n      - { type: ValueHolder, _count: 2, _label: middle }"),
            ("Scenes/Level.yaml", "base: Parts/Middle\noverrides:\n  /Managers/Holder:\n    components:\n      - { type: ValueHolder, _count: 3 }"));
        var values = content.LoadScene().RootObjects[0].Transform.Find("Holder")!.GameObject.GetComponent<ValueHolder>()!;

        Assert.Equal(3, values.Count);
        Assert.Equal("middle", values.Label);

        // The file says only what differs from its part; writing the built scene would flatten it.
        var scene = content.World.Scenes.ActiveScene;
        // BaseOf answers with the part the level itself names, not with Parts/Base at the far end
        // of the chain.
        Assert.Equal("Parts/Middle", content.Loader.BaseOf(scene));
        Assert.Throws<InvalidOperationException>(() => new Brewport.Engine.Content.ContentWriter(content.Loader).WriteScene(scene));
    }

    public static TheoryData<string, string?, string> Errors => new()
    {
        // The faulty value sits in the base: the error names the base file and its line.
        { "base: Parts/Base", Base.Replace("_count: 1", "_cuont: 1"), "Scenes/Parts/Base.yaml:7: unknown field '_cuont' on ValueHolder" },
        { "base: Parts/Base\noverrides:\n  /Managers/Holder:\n    components:\n      - { type: ValueHolder, _count: many }", null, "Scenes/Level.yaml:5:" },
        { "base: Parts/Missing", null, "Scenes/Level.yaml:1: no scene part 'Parts/Missing' (no file Scenes/Parts/Missing.yaml)" },
        { "base: Parts/Base\noverrides:\n  /Managers/Nothing:\n    active: false", null, "Scenes/Level.yaml:3: no object 'Nothing' under 'Managers' (path '/Managers/Nothing')" },
        { "base: Parts/Base\noverrides:\n  /Camera:\n    name: Other", null, "Scenes/Level.yaml:4: unknown key 'name' on override '/Camera'" },
        // A base reference to an object the scene removed no longer resolves.
        { "base: Parts/Base\nremove: [/Managers/Holder]", null, "Scenes/Parts/Base.yaml:12: no object 'Holder' under 'Managers' (path '/Managers/Holder')" },
        { "base: Parts/Base", "base: Parts/Base", "Scenes/Parts/Base.yaml:1: scene part 'Parts/Base' is built on itself" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void ErrorsNameTheFileAndLineWhereTheValueWasWritten(string level, string? part, string expected)
    {
        using var content = Folder(level, part);
        var error = Assert.Throws<ContentLoadException>(() => content.BuildOnly());
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void RepeatPlacesRowsAndGridsOfNumberedCopies()
    {
        // Three forms of repeat share one parent. Plank counts from 0 by default, Post starts at 1
        // and fills a two by two grid from a template, and Odd starts at 1 and goes up by 2,
        // giving 1 and 3.
        using var content = new ContentFolder(
            ("Prefabs/Post.yaml", "name: Post\ncomponents:\n  - type: ValueHolder"),
            ("Scenes/Level.yaml", """
                objects:
                  - name: Fence
                    children:
                      - name: Plank{i}
                        position: [1, 0, 0]
                        repeat: { count: 3, step: [0.5, 0, 0] }
                        components:
                          - { type: ValueHolder, _count: 7 }
                      - instance: Post
                        name: Post{i}
                        repeat: { count: [2, 2], step: [2, 0, 0], rowStep: [0, 0, 3], from: 1 }
                        components:
                          - { type: ValueHolder, _count: 4 }
                      - name: Odd{i}
                        repeat: { count: 2, from: 1, by: 2 }
                """));
        var fence = content.LoadScene().RootObjects[0].Transform;

        var names = fence.Children.Select(c => c.Name).ToArray();
        Assert.Equal(["Plank0", "Plank1", "Plank2", "Post1", "Post2", "Post3", "Post4", "Odd1", "Odd3"], names);
        // A copy sits at the written position plus its index times step: 1 + 0 * 0.5, 1 + 1 * 0.5
        // and 1 + 2 * 0.5.
        Assert.Equal([1f, 1.5f, 2f], fence.Children.Take(3).Select(c => c.LocalPosition.X));
        // Grid copies run along step first and then move on by rowStep, so Post2 is at x = 2 and
        // Post3 starts the second row at z = 3. With no position written, the grid begins at zero.
        Assert.Equal(
            [Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 0, 3), new Vector3(2, 0, 3)],
            fence.Children.Skip(3).Take(4).Select(c => c.LocalPosition));
        // The components block must reach all copies, both as new components on the planks and as
        // overrides of the template's ValueHolder on the posts.
        Assert.All(fence.Children.Take(3), c => Assert.Equal(7, c.GameObject.GetComponent<ValueHolder>()!.Count));
        Assert.All(fence.Children.Skip(3).Take(4), c => Assert.Equal(4, c.GameObject.GetComponent<ValueHolder>()!.Count));
    }

    [Theory]
    [InlineData("repeat: { count: 0 }", "Scenes/Level.yaml:3: repeat count must be at least 1, not 0")]
    [InlineData("repeat: { count: [2, 2], step: [1, 0, 0] }", "Scenes/Level.yaml:3: a grid repeat needs a 'rowStep'")]
    [InlineData("repeat: { count: 2, stride: 1 }", "Scenes/Level.yaml:3: unknown key 'stride' on repeat")]
    public void RepeatMistakesAreErrors(string repeat, string expected)
    {
        using var content = new ContentFolder(("Scenes/Level.yaml", $"objects:\n  - name: Row\n    {repeat}"));
        var error = Assert.Throws<ContentLoadException>(() => content.BuildOnly());
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void InstanceWithAddedComponentsLoadsThemAfterTheTemplatesAndWritesBackUnchanged()
    {
        // This text is also the expected output of the writer at the end of the test, so its key
        // order and indentation have to match what WriteScene produces.
        const string level = """
            objects:
              - instance: Crate
                components:
                  - type: ValueHolder
                    _count: 2
                addComponents:
                  - type: Linker
                    _other: /Crate/Lid
                overrides:
                  Lid:
                    addComponents:
                      - type: Signals
            """;
        using var content = new ContentFolder(
            ("Prefabs/Crate.yaml", "name: Crate\ncomponents:\n  - type: ValueHolder\nchildren:\n  - name: Lid"),
            ("Scenes/Level.yaml", level));
        var scene = content.LoadScene();

        var crate = scene.RootObjects[0];
        // The template's own component comes first and the one from addComponents after it.
        Assert.Equal(["ValueHolder", "Linker"], crate.Components.Select(c => c.GetType().Name));
        // The scene path /Crate/Lid leads to a child that only the template file defines, so it
        // has to be looked up after the instance is expanded.
        Assert.Same(crate.Transform.Find("Lid")!.GameObject, crate.GetComponent<Linker>()!.Other);
        Assert.NotNull(crate.Transform.Find("Lid")!.GameObject.GetComponent<Signals>());
        // A raw string takes its line breaks from the source file and has none at its end. The
        // text is therefore normalised and given a final newline before the comparison.
        Assert.Equal(level.ReplaceLineEndings("\n") + "\n", new Brewport.Engine.Content.ContentWriter(content.Loader).WriteScene(scene));
    }
}
