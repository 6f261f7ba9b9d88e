/*
 * Feeds the loader content with a single mistake and checks that the resulting
 * ContentLoadException points at it. A table supplies file, text and expected words; small helper
 * methods wrap a fragment in the YAML around it, and one test method writes the files, triggers
 * the load and derives the expected line from the marker in the text. Two further tests cover what
 * surrounds the loader: a scene load that logs the error and returns false, and a type registry
 * that refuses a second type with the same short name.
 */
using Brewport.Engine.Scenes;
using Xunit;

namespace Brewport.Engine.Tests.Content;

/// <summary>
/// Broken content, one mistake per case: each must fail with the file, the line (marked "#!" in
/// the snippet) and the offending name. Cases without a file of their own go into Scenes/Level.yaml.
/// </summary>
public sealed class StrictLoadingTests
{
    /// <summary>
    /// A valid template with a Linker and no ValueHolder, which the case that overrides a missing
    /// ValueHolder depends on. Cases that target Prefabs/Box.yaml overwrite it.
    /// </summary>
    private const string Box = """
        name: Box
        components:
          - type: Linker
        children:
          - name: Lid
        """;

    /// <summary>
    /// Columns are the file to write, its text and a fragment the message must contain. The marker
    /// follows a space, so YAML reads it as a comment and the value before it stays as written; in
    /// a flow mapping it must come after the closing brace. One marker per text is enough, since
    /// the search takes the first line that has it.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "Scenes/Level.yaml", Component("_levelSequense: [A] #!"), "unknown field '_levelSequense' on ValueHolder" },
        { "Scenes/Level.yaml", Component("Ignored: 1 #!"), "unknown field 'Ignored' on ValueHolder" },
        { "Scenes/Level.yaml", Component("_hidden: 1 #!"), "unknown field '_hidden' on ValueHolder" },
        { "Scenes/Level.yaml", Component("Callback: x #!"), "field 'Callback' on ValueHolder has type Action, which content cannot set" },
        { "Scenes/Level.yaml", Component("_count: lots #!"), "field '_count' on ValueHolder expects a whole number (Int32), got 'lots'" },
        { "Scenes/Level.yaml", Component("_count: null #!"), "field '_count' on ValueHolder expects a whole number (Int32), got null" },
        { "Scenes/Level.yaml", Component("_count: 99999999999 #!"), "99999999999 is out of range for Int32" },
        { "Scenes/Level.yaml", Component("_offset: [1, 2] #!"), "field '_offset' on ValueHolder expects [x, y, z]" },
        { "Scenes/Level.yaml", Component("_mood: Sleepy #!"), "'Sleepy' is not a Mood (one of Calm, Busy, Angry)" },
        { "Scenes/Level.yaml", Component("_tint: red #!"), "field '_tint' on ValueHolder expects a colour" },
        { "Scenes/Level.yaml", Component("_flag: yes #!"), "expects true or false, got 'yes'" },
        { "Scenes/Level.yaml", Component("_route:\n  - { Wiat: 2 } #!"), "unknown field 'Wiat' on Waypoint" },
        { "Scenes/Level.yaml", Component("_range: 5 #!"), "field '_range' on ValueHolder must be a mapping" },
        { "Scenes/Level.yaml", Objects("  - name: A\n    components:\n      - type: Nope #!"), "unknown component type 'Nope'" },
        { "Scenes/Level.yaml", Objects("  - name: A\n    components:\n      - type: Stock #!"), "'Stock' is not a component type" },
        { "Scenes/Level.yaml", Objects("  - name: A\n    postion: [0, 0, 0] #!"), "unknown key 'postion' on object 'A'" },
        { "Scenes/Level.yaml", Objects("  - active: false #!"), "an object needs a 'name'" },
        { "Scenes/Level.yaml", Objects("  - name: A\n    tag: Playr #!"), "unknown tag 'Playr'" },
        { "Scenes/Level.yaml", Objects("  - name: A\n    layer: Grund #!"), "unknown layer 'Grund'" },
        { "Scenes/Level.yaml", Objects("  - name: A\n    name: B #!"), "Duplicate key" },
        { "Scenes/Level.yaml", Links("_other: /Missing #!"), "no object 'Missing' under the top level (path '/Missing')" },
        { "Scenes/Level.yaml", Links("_other: /Twin/Leaf #!"), "path '/Twin/Leaf' is ambiguous: 2 objects named 'Twin' under the top level" },
        { "Scenes/Level.yaml", Links("_other: Twin #!"), "path 'Twin' must start with '/'" },
        { "Scenes/Level.yaml", Links("_holder: /Plain #!"), "field '_holder' on Linker: object 'Plain' has no ValueHolder" },
        { "Scenes/Level.yaml", Links("_any: { path: /Plain, component: Receiver } #!"), "object 'Plain' has no Receiver" },
        { "Scenes/Level.yaml", Links("_stock: Stock/Nope #!"), "field '_stock' on Linker: no Stock asset at resources path 'Stock/Nope'" },
        { "Scenes/Level.yaml", Links("_prefab: { prefab: Nope } #!"), "no template 'Nope' (no file Prefabs/Nope.yaml)" },
        { "Scenes/Level.yaml", Links("_prefab: { prefab: ../Scenes/Level } #!"), "no template '../Scenes/Level'" },
        { "Scenes/Level.yaml", Event("Pong #!"), "no method 'Pong' on Receiver" },
        { "Scenes/Level.yaml", Event("Take #!"), "method 'Take' on Receiver takes a Int32: give the listener an 'argument'" },
        { "Scenes/Level.yaml", Event("Returns #!"), "method 'Returns' on Receiver does not fit the event" },
        { "Scenes/Level.yaml", Event("Ping, argument: 3 #!"), "method 'Ping' on Receiver takes no single parameter" },
        { "Scenes/Level.yaml", Event("Take, argument: many #!"), "argument of 'Take' expects a whole number (Int32), got 'many'" },
        { "Scenes/Level.yaml", Instance("overrides:\n      Nope: { active: false } #!"), "template 'Box': no object 'Nope' under the template root" },
        { "Scenes/Level.yaml", Instance("components:\n      - type: ValueHolder #!"), "instance of 'Box' has no ValueHolder to override" },
        { "Scenes/Level.yaml", Instance("children: 3 #!"), "children must be a list" },
        { "Prefabs/Box.yaml", "name: Box\ncomponents:\n  - type: Linker\n    _other: /Lid #!\nchildren:\n  - name: Lid", "paths in a template are relative to its root" },
        { "Resources/Stock/Coins.yaml", "type: Stock\n_amount: 1\n_token: /Somewhere #!", "a data asset has no objects to reference" },
        { "Resources/Stock/Coins.yaml", "type: ValueHolder #!\n_amount: 1", "'ValueHolder' is not an asset type" },
        { "Prefabs/Box.yaml", "instance: Box #!", "template 'Box' contains an instance of itself" },
        { "ProjectSettings.yaml", ContentFolder.Settings.Replace("3: Ground", "3: Ground\n  40: Far #!"), "layer index '40' must be a whole number from 0 to 31" },
        { "ProjectSettings.yaml", ContentFolder.Settings.Replace("[Untagged, Player]", "[Untagged, Player, Player] #!"), "tag 'Player' is listed twice" },
        { "ProjectSettings.yaml", ContentFolder.Settings + "\nads:\n  fillRate: 1.5 #!", "fillRate expects a number from 0 to 1, got '1.5'" },
        { "ProjectSettings.yaml", ContentFolder.Settings + "\nads:\n  fill: 1 #!", "unknown key 'fill'" },
        { "ProjectSettings.yaml", ContentFolder.Settings.Replace("shadowDistance: 20 }", "shadowDistance: 20, edgeSmoothing: yes } #!"), "edgeSmoothing expects true or false, got 'yes'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenContentNamesFileLineAndName(string file, string text, string expected)
    {
        // Both files are valid at this point; Write then puts the case's text in place, replacing
        // one of them if the case targets it.
        using var content = new ContentFolder(("Prefabs/Box.yaml", Box), ("Resources/Stock/Coins.yaml", "type: Stock"));
        content.Write(file, text);
        // A broken template or asset is noticed only if something loads it. This valid level
        // refers to both Stock/Coins and Box, so building it reaches whichever of the two is
        // broken.
        if (file != "Scenes/Level.yaml")
        {
            content.Write("Scenes/Level.yaml", "objects:\n  - name: A\n    components:\n      - type: Linker\n        _stock: Stock/Coins\n        _prefab: { prefab: Box }\n    tag: Player");
        }

        var line = text.Split('\n').ToList().FindIndex(l => l.Contains("#!", StringComparison.Ordinal)) + 1;
        // The folder's settings were read when it was set up; broken ones are read again here.
        Action load = file == "ProjectSettings.yaml"
            ? () => Engine.Content.ProjectSettings.Load(Path.Combine(content.Root, file))
            : () => content.BuildOnly();
        var error = Assert.Throws<ContentLoadException>(load);

        Assert.StartsWith($"{file}:{line}: ", error.Message);
        Assert.Contains(expected, error.Message);
        // File and line must also be available as properties, so that callers need not parse the
        // message.
        Assert.Equal((file, line), (error.File, error.Line));
    }

    [Fact]
    public void SceneWithAContentErrorIsLoggedAndNotLoaded()
    {
        // The same mistake as in the table, but loaded through the world. The exception must not
        // escape: the caller gets false, the log gets the full message, and no half-built objects
        // are left in the active scene.
        using var content = new ContentFolder(("Scenes/Level.yaml", Component("_count: lots")));

        Assert.False(content.World.Scenes.LoadSceneNow("Level"));
        Assert.Contains("Scenes/Level.yaml:5: field '_count' on ValueHolder expects a whole number (Int32), got 'lots'", content.Log.Messages(Logging.LogLevel.Error));
        Assert.Empty(content.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void TwoContentTypesWithOneShortNameAreRefused()
    {
        // Content names a type by its short name alone, as in "type: Receiver", so two registered
        // types called Receiver could not be told apart. The message gives both full names to show
        // which ones collide.
        var registry = new Engine.Content.ContentTypeRegistry();
        registry.Register(typeof(Receiver));

        var error = Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(Other.Receiver)));
        Assert.Contains("Brewport.Engine.Tests.Content.Receiver and Brewport.Engine.Tests.Content.Other.Receiver", error.Message);
    }

    private static string Objects(string items) => "objects:\n" + items;

    private static string Component(string fields) =>
        Objects("  - name: A\n    components:\n      - type: ValueHolder\n" + Indent(fields, 8));

    private static string Links(string fields) =>
        Objects("  - name: Plain\n  - name: Twin\n  - name: Twin\n  - name: L\n    components:\n      - type: Linker\n" + Indent(fields, 8));

    /// <summary>
    /// The listener is a flow mapping whose closing brace has to come before the marker, or the
    /// comment would swallow it. "Take, argument: many #!" thus ends as "method: Take, argument:
    /// many } #!". An argument without the marker would leave the brace open.
    /// </summary>
    private static string Event(string method) =>
        Objects("  - name: R\n    components:\n      - type: Receiver\n      - type: Signals\n        _onDone:\n"
                + "          - { target: /R, component: Receiver, method: " + method.Replace(" #!", " } #!", StringComparison.Ordinal));

    /// <summary>
    /// Only the first line of the fragment gets the four spaces here, so later lines must bring
    /// their full indentation, as the six spaces before Nope do.
    /// </summary>
    private static string Instance(string rest) => Objects("  - instance: Box\n    " + rest);

    /// <summary>
    /// Shifts every line by the same amount, which keeps nesting inside the fragment intact: the
    /// list item under _route moves from two spaces to ten.
    /// </summary>
    private static string Indent(string text, int spaces) =>
        string.Join('\n', text.Split('\n').Select(l => new string(' ', spaces) + l));
}
