/*
 * Loads YAML scenes, templates, resources and settings through the real loader and checks the
 * objects that come out. Most tests create a ContentFolder, which writes the files and installs
 * the loader, then load "Level" and find objects by path to read their fixture components. The
 * fixtures in ContentTypes supply the fields that the YAML keys name, so a renamed field must be
 * renamed in the YAML too. The settings test also reads the repository's own content folder.
 */
using System.Numerics;
using Brewport.Engine.Audio;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Xunit;

namespace Brewport.Engine.Tests.Content;

/// <summary>
/// Tags and layers used in the scenes here must be declared in ContentFolder.Settings, where Ground
/// is layer 3 and Player is a listed tag.
/// </summary>
public sealed class ContentLoadingTests
{
    /// <summary>
    /// Pairs cases that are easy to mix up: a quoted "null" is text while a bare null is no value,
    /// and a mood is given once by name and once by number. Total is above the int range, and the
    /// child leaves out most fields so that their initial values show.
    /// </summary>
    private const string ValuesScene = """
        objects:
          - name: Holder
            tag: Player
            layer: Ground
            position: [1, 2, 3]
            rotation: [0, 90, 0]
            scale: [2, 2, 2]
            components:
              - type: ValueHolder
                _baseValue: 7
                _count: -3
                _speed: 0.25
                _flag: true
                _label: "null"
                _mood: Busy
                _sides: Left, Right
                _size: [4, 5]
                _offset: [1.5, -2, 0]
                _turn: [0, 0, 90]
                _tint: "#FF800040"
                _numbers: [1, 2, 3]
                _names: [a, b]
                _route:
                  - { Point: [1, 0, 0], Wait: 0.5, Marker: /Holder/Child }
                  - { Wait: 2 }
                _range: { Min: 1, Max: 4 }
                _maybe: 12
                Total: 9000000000
                Ratio: 0.5
            children:
              - name: Child
                active: false
                components:
                  - type: ValueHolder
                    enabled: false
                    _mood: 2
                    _label: null
                    _tint: [2, 1, 0.5]
        """;

    [Fact]
    public void ObjectsAndEveryValueKindLoadOntoAuthoredFields()
    {
        using var content = new ContentFolder(("Scenes/Level.yaml", ValuesScene));
        var scene = content.LoadScene();

        var holder = scene.FindByPath("/Holder")!;
        Assert.Equal(("Player", 3), (holder.Tag, holder.Layer));
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.LocalPosition);
        // Angles are compared to three decimals because they pass through a quaternion and back,
        // which does not give exactly 90.
        Assert.Equal(90f, holder.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), holder.Transform.LocalScale);
        var values = holder.GetComponent<ValueHolder>()!;
        // BaseValue comes from a field declared in the base class HolderBase, so this also covers
        // inherited fields.
        Assert.Equal((7, -3, 0.25f, true, "null"), (values.BaseValue, values.Count, values.Speed, values.Flag, values.Label));
        Assert.Equal((Mood.Busy, Sides.Left | Sides.Right), (values.Mood, values.Sides));
        Assert.Equal((new Vector2(4, 5), new Vector3(1.5f, -2, 0)), (values.Size, values.Offset));
        Assert.Equal(90f, EulerMath.ToEuler(values.Turn).Z, 3);
        // The hex digits are read in pairs as red, green, blue and alpha: FF is 255/255 = 1, 80 is
        // 128/255, 00 is 0 and 40 is 64/255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), values.Tint);
        Assert.Equal([1, 2, 3], values.Numbers);
        Assert.Equal(["a", "b"], values.Names);
        Assert.Equal((1f, 4f, (int?)12, 9000000000L, 0.5), (values.Range.Min, values.Range.Max, values.Maybe, values.Total, values.Ratio));
        Assert.Equal(new Vector3(1, 0, 0), values.Route[0].Point);
        // The marker names a child of the very object that holds the component, so the path has to
        // resolve to an object written later in the file.
        Assert.Same(scene.FindByPath("/Holder/Child")!.Transform, values.Route[0].Marker);
        // Keys left out of a list item keep the defaults of Waypoint, here a null Marker.
        Assert.Equal((2f, null), (values.Route[1].Wait, values.Route[1].Marker));

        var child = scene.FindByPath("/Holder/Child")!;
        var childValues = child.GetComponent<ValueHolder>()!;
        Assert.False(child.ActiveSelf);
        Assert.False(childValues.Enabled);
        // Mood 2 is Angry, as Calm is 0 and Busy is 1. The red value of 2 is kept rather than cut
        // to 1, and a list of three numbers gives the same alpha as the three-argument Color
        // constructor.
        Assert.Equal((Mood.Angry, null, new Color(2f, 1f, 0.5f)), (childValues.Mood, childValues.Label, childValues.Tint));
        // The child's YAML has no _speed, so the field initializer's 2 must survive loading.
        Assert.Equal(2f, childValues.Speed);
    }

    [Fact]
    public void ReferencesResolveToObjectsComponentsAssetsAndTemplates()
    {
        // The field's type decides what a path yields: /Target gives a GameObject for _other, a
        // Transform for _points and a ValueHolder for _holder. _any is a plain Component, so it
        // names the component it wants. Scene paths start with a slash, while paths in the
        // template are relative to its root: "Lid" is a child and "." the root itself.
        using var content = new ContentFolder(
            ("Scenes/Level.yaml", """
                objects:
                  - name: Links
                    components:
                      - type: Linker
                        _other: /Target
                        _anchor: /Target/Inner
                        _holder: /Target
                        _any: { path: /Target, component: Receiver }
                        _stock: Stock/Coins
                        _icon: Sprites/Coin
                        _clip: Audio/Ding
                        _prefab: { prefab: Items/Box }
                        _prefabLinker: { prefab: Items/Box }
                        _points: [/Target, /Target/Inner]
                  - name: Target
                    components:
                      - type: ValueHolder
                      - type: Receiver
                    children:
                      - name: Inner
                """),
            ("Prefabs/Items/Box.yaml", """
                name: Box
                components:
                  - type: Linker
                    _other: Lid
                    _anchor: .
                children:
                  - name: Lid
                """),
            ("Resources/Stock/Coins.yaml", """
                type: Stock
                _amount: 5
                _next: Stock/Gems
                _token: { prefab: Items/Box }
                """),
            ("Resources/Stock/Gems.yaml", """
                type: Stock
                _amount: 1
                _next: Stock/Coins
                """));
        // The media files are written after the loader is installed but before the scene is
        // loaded, which is when the links to them are resolved.
        content.WriteBytes("Resources/Sprites/Coin.png", MediaFiles.Png(48, 32));
        content.WriteBytes("Resources/Audio/Ding.wav", MediaFiles.Wav(sampleRate: 22050, channels: 2, seconds: 1.5));
        var scene = content.LoadScene();

        var links = scene.FindByPath("/Links")!.GetComponent<Linker>()!;
        var target = scene.FindByPath("/Target")!;
        Assert.Same(target, links.Other);
        Assert.Same(scene.FindByPath("/Target/Inner")!.Transform, links.Anchor);
        Assert.Same(target.GetComponent<ValueHolder>(), links.Holder);
        Assert.Same(target.GetComponent<Receiver>(), links.Any);
        Assert.Equal([target.Transform, scene.FindByPath("/Target/Inner")!.Transform], links.Points);

        // Assert.Same below needs LoadTemplate to return the object the scene already links to, so
        // a template is shared and not built again for each request.
        var box = content.Loader.LoadTemplate("Items/Box");
        Assert.True(box.IsTemplate);
        Assert.Same(box, links.Prefab);
        Assert.Same(box.GetComponent<Linker>(), links.PrefabLinker);
        Assert.Same(box.Transform.Find("Lid")!.GameObject, box.GetComponent<Linker>()!.Other);
        Assert.Same(box.Transform, box.GetComponent<Linker>()!.Anchor);

        var coins = links.Stock!;
        // One OnLoaded call is expected although Coins is reached both from the scene and from
        // Gems.
        Assert.Equal(("Coins", "Stock/Coins", 5, 1), (coins.Name, coins.ResourcePath, coins.Amount, coins.LoadedCalls));
        // Coins and Gems point at each other. Following the links must end at the same Coins
        // object, so an asset has to be known to the loader before its own links are finished.
        Assert.Same(coins, coins.Next!.Next);
        Assert.Same(box, coins.Token);
        Assert.Same(coins, content.World.Resources.Load<Stock>("Stock/Coins"));

        Assert.Equal(("Coin", 48, 32), (links.Icon!.Name, links.Icon.Width, links.Icon.Height));
        Assert.Same(links.Icon, content.World.Resources.Load<Sprite>("Sprites/Coin"));
        Assert.Equal(("Ding", 22050, 2), (links.Clip!.Name, links.Clip.SampleRate, links.Clip.Channels));
        // 22050 frames a second for 1.5 seconds is 33075 frames, and the duration must come back
        // from that count whatever the number of channels.
        Assert.Equal(1.5f, links.Clip.Duration, 4);

        // Two requests that give null instead of an exception: a path that climbs out of the
        // resource folder, and a file of another kind, a PNG asked for as an AudioClip.
        Assert.Null(content.World.Resources.Load<Sprite>("../Coin"));
        Assert.Null(content.World.Resources.Load<AudioClip>("Sprites/Coin"));
    }

    [Fact]
    public void AuthoredListenersJoinTheEventInOrderBeforeCodeListeners()
    {
        // The list mixes the forms a listener can take: without an argument, with a fixed one, a
        // private method (Quiet), and a method of the GameObject itself in place of a component.
        using var content = new ContentFolder(("Scenes/Level.yaml", """
            objects:
              - name: Button
                components:
                  - type: Signals
                    _onDone:
                      - { target: /A, component: Receiver, method: Ping }
                      - { target: /B, component: Receiver, method: Take, argument: 5 }
                      - { target: /A, component: Receiver, method: Quiet }
                      - { target: /B, component: GameObject, method: SetActive, argument: false }
                    _onCount:
                      - { target: /A, component: Receiver, method: Take }
                      - { target: /B, component: Receiver, method: Ping }
                      - { target: /A, component: Receiver, method: SetMood, argument: Angry }
              - name: A
                components:
                  - type: Receiver
              - name: B
                components:
                  - type: Receiver
            """));
        var scene = content.LoadScene();
        var signals = scene.FindByPath("/Button")!.GetComponent<Signals>()!;
        var calls = new List<string>();
        var a = scene.FindByPath("/A")!.GetComponent<Receiver>()!;
        var b = scene.FindByPath("/B")!.GetComponent<Receiver>()!;
        // Both receivers write to one list, so the order of calls across the two objects can be
        // checked. It has to be set before the events are invoked.
        a.Calls = b.Calls = calls;
        signals.OnDone.AddListener(() => calls.Add("code"));

        signals.OnDone.Invoke();
        // Take has no authored argument and receives the event's 3, Ping takes no parameter and
        // drops it, and SetMood uses its authored Angry instead. B was switched off by the first
        // event, yet its Ping is still called.
        signals.OnCount.Invoke(3);

        Assert.Equal(["A.Ping", "B.Take(5)", "A.Quiet", "code", "A.Take(3)", "B.Ping", "A.SetMood(Angry)"], calls);
        Assert.False(scene.FindByPath("/B")!.ActiveSelf);
        // PersistentCalls holds the authored listeners without the one added in code. Arguments
        // appear as converted values, so the YAML's false reads as "False".
        Assert.Equal(
            ["/A:Receiver.Ping", "/B:Receiver.Take(5)", "/A:Receiver.Quiet", "/B:GameObject.SetActive(False)"],
            signals.OnDone.PersistentCalls.Select(c => $"{c.TargetPath}:{c.ComponentType}.{c.Method}" + (c.Argument is null ? string.Empty : $"({c.Argument})")));
    }

    [Fact]
    public void ProjectSettingsGiveSceneListTagsLayersAndQuality()
    {
        // These expected values mirror the repository's ProjectSettings.yaml, so a change to its
        // version, scenes, tags, layers, quality levels or ads settings must be made here too.
        var settings = ProjectSettings.Load(Path.Combine(RepositoryContent(), "ProjectSettings.yaml"));

        Assert.Equal("0.1.0", settings.Version);
        Assert.Equal(["Start", "AdventureStart", "Subway", "Helipad"], settings.SceneList);
        Assert.Equal(["Untagged", "Player", "MainCamera", "Resource", "Respawn", "GameController"], settings.Tags);
        Assert.Equal((2, 8, -1, "Water"), (settings.NameToLayer("Ignore Raycast"), settings.NameToLayer("Blocks"), settings.NameToLayer("Nope"), settings.LayerToName(4)));
        // A mask has one bit for each layer: Ground is 3 and Blocks is 8, so the result is 8 + 256
        // = 264.
        Assert.Equal((1 << 3) | (1 << 8), settings.GetMask("Ground", "Blocks"));
        // A misspelt layer throws here, whereas NameToLayer answers -1.
        Assert.Throws<ArgumentException>(() => settings.GetMask("Grund"));
        Assert.Equal([new QualityLevel("Low", 20), new QualityLevel("Medium", 40), new QualityLevel("High", 60)], settings.QualityLevels);
        Assert.Equal(2, settings.DefaultQualityLevel);
        Assert.Equal(new AdsSettings(0.9f, 1.5f), settings.Ads);

        using var content = new ContentFolder();
        Assert.Equal(["Level", "Other"], content.World.Scenes.SceneList);
    }

    [Fact]
    public void EdgeSmoothingFollowsThePlayerThenTheQualityLevelThenTheRenderer()
    {
        // ContentFolder writes its default settings first and the given files after them, so this
        // entry replaces the defaults before the loader reads them. Low leaves edgeSmoothing out,
        // Crisp turns it on and Plain turns it off.
        using var content = new ContentFolder(("ProjectSettings.yaml", ContentFolder.Settings.Replace(
            "- { name: Low, shadowDistance: 20 }",
            "- { name: Low, shadowDistance: 20 }\n  - { name: Crisp, shadowDistance: 20, edgeSmoothing: true }\n  - { name: Plain, shadowDistance: 20, edgeSmoothing: false }")));
        var quality = content.World.Rendering.Quality;

        var smoothing = new List<string>();
        // Three player choices, two renderer answers and three levels give 18 lines, in the order
        // of the expected list. Null means that the player has made no choice.
        foreach (var player in new bool?[] { null, true, false })
        {
            foreach (var gpu in new[] { false, true })
            {
                quality.SmoothEdges = player;
                quality.RendererSmoothsEdges = gpu;
                for (var i = 0; i < 3; i++)
                {
                    quality.SetQualityLevel(i);
                    smoothing.Add($"{player?.ToString() ?? "-"} {(gpu ? "gpu" : "cpu")} {quality.CurrentLevelName}: {quality.EdgeSmoothing}");
                }
            }
        }

        // With no player choice, Crisp and Plain keep their own setting and Low alone follows the
        // renderer: False for "cpu", True for "gpu". A player choice overrides both.
        Assert.Equal(
            [
                "- cpu Low: False", "- cpu Crisp: True", "- cpu Plain: False",
                "- gpu Low: True", "- gpu Crisp: True", "- gpu Plain: False",
                "True cpu Low: True", "True cpu Crisp: True", "True cpu Plain: True",
                "True gpu Low: True", "True gpu Crisp: True", "True gpu Plain: True",
                "False cpu Low: False", "False cpu Crisp: False", "False cpu Plain: False",
                "False gpu Low: False", "False gpu Crisp: False", "False gpu Plain: False",
            ],
            smoothing);
    }

    /// <summary>The repository's content folder, found above the test binaries.</summary>
    internal static string RepositoryContent()
    {
        // Walks up from the binaries' folder to the drive root and takes the nearest folder with
        // content/ProjectSettings.yaml, so the depth of the build output doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "ProjectSettings.yaml");
            if (File.Exists(candidate))
            {
                return Path.GetDirectoryName(candidate)!;
            }
        }

        throw new DirectoryNotFoundException("No content/ProjectSettings.yaml above " + AppContext.BaseDirectory);
    }
}
