/*
 * Runs assign-save-keys on small content folders and checks the exit code, the printed lines and
 * the scene file afterwards. The tests share the Settings and Level texts, but each writes them
 * into a temporary folder of its own, with the settings at the root above Scenes/. Assigned keys
 * are judged by loading the scene again through KeysIn, while files that must stay untouched are
 * compared as text.
 */
using Brewport.Content.Tests.Support;
using Brewport.Game.Persistence;
using Brewport.Tools;
using Xunit;

namespace Brewport.Content.Tests.Tools;

/// <summary>
/// assign-save-keys on a scene file: empty keys become hierarchy paths in hierarchy order (inactive
/// objects included), authored keys stay, a taken key is refused with the game's error and stays
/// empty, and the file is written back so that it loads with the new keys.
/// </summary>
public sealed class AssignSaveKeysTests
{
    private const string Settings = """
        version: 1.0.0
        scenes: [Level]
        tags: [Untagged]
        layers:
          0: Default
        qualityLevels:
          - { name: Low, shadowDistance: 20 }
        """;

    /// <summary>
    /// Each object sets up one case. Inventory and the inactive Wallet have free paths. Player
    /// already holds the key Counter, which the last object would get from its own path. The two
    /// Shelf objects share one path, so the second collides with the key just given to the first.
    /// </summary>
    private const string Level = """
        # The key tool's fixture.
        objects:
          - name: Managers
            children:
              - name: Inventory
                components:
                  - type: Inventory
                  - type: SaveHelper
                    _saveCategory: Inventory
              - name: Wallet
                active: false
                components:
                  - type: Wallet
                  - type: SaveHelper
                    _saveCategory: Inventory
          - name: Player
            components:
              - type: PlayerPositionSave
              - type: SaveHelper
                Key: Counter
          - name: Shelf
            components:
              - type: Inventory
              - type: SaveHelper
          - name: Shelf
            components:
              - type: Inventory
              - type: SaveHelper
          - name: Counter
            components:
              - type: Inventory
              - type: SaveHelper
        """;

    [Fact]
    public void AssignsFreeKeysRefusesTakenOnesAndWritesTheSceneBack()
    {
        using var content = new TempFolder();
        content.Write("ProjectSettings.yaml", Settings);
        var scene = content.Write("Scenes/Level.yaml", Level);

        var run = ToolRun.Of("assign-save-keys", scene);

        // Three keys are assigned in this run, yet it still ends with Problems because two helpers
        // are left without one.
        Assert.Equal(ToolExit.Problems, run.ExitCode);
        Assert.Equal(["Save key Shelf already exists", "Save key Counter already exists"], run.ErrorLines);
        Assert.Contains("Scenes/Level.yaml: /Managers/Wallet (Inventory): Key = Managers/Wallet", run.Output, StringComparison.Ordinal);
        // Both shelves have the same hierarchy path, so only their position in the list tells the
        // keyed one from the refused one.
        Assert.Equal(
            [("/Managers/Inventory", "Managers/Inventory"), ("/Managers/Wallet", "Managers/Wallet"), ("/Player", "Counter"), ("/Shelf", "Shelf"), ("/Shelf", ""), ("/Counter", "")],
            KeysIn(content.Path));
        // The leading comment has to survive the rewrite, not just the data.
        Assert.StartsWith("# The key tool's fixture.\nobjects:\n", content.Read("Scenes/Level.yaml"), StringComparison.Ordinal);

        // Nothing left that can be assigned: the file stays as it is, byte for byte.
        var written = content.Read("Scenes/Level.yaml");
        // The second Shelf and Counter are still without keys, so the repeated run reports
        // Problems again.
        var again = ToolRun.Of("assign-save-keys", scene);
        Assert.Equal(ToolExit.Problems, again.ExitCode);
        Assert.Equal(written, content.Read("Scenes/Level.yaml"));
    }

    [Fact]
    public void SceneOnAPartGetsItsKeysPrintedNotRewritten()
    {
        using var content = new TempFolder();
        content.Write("ProjectSettings.yaml", Settings);
        content.Write("Scenes/Parts/Base.yaml", Level);
        // Till is the only object in the scene's own file; the others arrive through the base line
        // and belong to the part.
        var scene = content.Write("Scenes/Level.yaml", "base: Parts/Base\nobjects:\n  - name: Till\n    components:\n      - type: Inventory\n      - type: SaveHelper\n");
        var before = content.Read("Scenes/Level.yaml");

        var run = ToolRun.Of("assign-save-keys", scene);

        Assert.Equal(ToolExit.Problems, run.ExitCode);
        // The name in parentheses is the save category: Till sets no _saveCategory and is shown as
        // Level, whereas Wallet in the test above is shown as Inventory.
        Assert.Contains("Scenes/Level.yaml: /Till (Level): Key = Till", run.Output, StringComparison.Ordinal);
        Assert.Contains("Scenes/Level.yaml: built on the scene part 'Parts/Base', so it is not written back: write the keys above into it by hand", run.ErrorLines);
        Assert.Equal(before, content.Read("Scenes/Level.yaml"));
    }

    [Fact]
    public void RefusesWhatIsNotALoadableSceneFileAndLeavesItAlone()
    {
        using var content = new TempFolder();
        content.Write("ProjectSettings.yaml", Settings);
        // The misspelt field stands on the fifth line of this text, which is the line number the
        // error must give.
        var broken = content.Write("Scenes/Level.yaml", "objects:\n  - name: A\n    components:\n      - type: SaveHelper\n        _kee: A\n");
        // The text is the same valid scene as in the other tests, so only its place outside
        // Scenes/ can cause the refusal.
        var elsewhere = content.Write("Level.yaml", Level);

        // Three ways to get Usage: no argument, a path with no file, and a file outside Scenes/. A
        // file that is in place but fails to load gives Problems instead.
        Assert.Equal(ToolExit.Usage, ToolRun.Of("assign-save-keys").ExitCode);
        Assert.Equal(ToolExit.Usage, ToolRun.Of("assign-save-keys", content.PathOf("Scenes/Nope.yaml")).ExitCode);
        Assert.Equal(ToolExit.Usage, ToolRun.Of("assign-save-keys", elsewhere).ExitCode);

        var run = ToolRun.Of("assign-save-keys", broken);
        Assert.Equal(ToolExit.Problems, run.ExitCode);
        var error = Assert.Single(run.ErrorLines);
        Assert.StartsWith("Scenes/Level.yaml:5: ", error, StringComparison.Ordinal);
        Assert.Contains("'_kee'", error, StringComparison.Ordinal);
        Assert.Equal("objects:\n  - name: A\n    components:\n      - type: SaveHelper\n        _kee: A\n", content.Read("Scenes/Level.yaml"));
    }

    /// <summary>Every save helper of the folder's Level scene as (hierarchy path, key), loaded from the file as it is now.</summary>
    private static List<(string Path, string Key)> KeysIn(string contentRoot)
    {
        using var workspace = new ContentWorkspace(contentRoot, TextWriter.Null, TextWriter.Null);
        // Wallet's object is inactive in the fixture, so without includeInactive its key would be
        // missing from the list.
        return workspace.BuildScene("Level").FindObjectsOfType<SaveHelper>(includeInactive: true)
            .Select(h => (h.Transform.HierarchyPath, h.Key))
            .ToList();
    }
}
