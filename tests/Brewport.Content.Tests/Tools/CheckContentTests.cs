/*
 * Runs check-content without a path, on the game's content, and then on a temporary folder seeded
 * with faults. The second test writes all its files first, runs the tool once and pairs the error
 * lines with an expected table. The order of reports is therefore part of what is checked: scenes
 * in scene-list order, then the prefab, then the resource.
 */
using Brewport.Content.Tests.Support;
using Brewport.Tools;
using Xunit;

namespace Brewport.Content.Tests.Tools;

/// <summary>
/// check-content: the game's own content passes; a folder with one fault of each kind reports
/// every one of them in a single run, each naming its file (and line where there is one), and
/// fails. Equal keys in different files, and each scene's own "Global.data" keys, are fine.
/// </summary>
public sealed class CheckContentTests
{
    [Fact]
    public void RealContentPasses()
    {
        var run = ToolRun.Of("check-content");

        // The whole run is passed as the message, so a failure shows the problems found and not
        // just a wrong exit code.
        Assert.True(run.ExitCode == ToolExit.Ok, run.ToString());
        Assert.Empty(run.ErrorLines);
        Assert.Contains("no problems", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void ReportsEveryProblemWithItsFileAndFails()
    {
        using var content = new TempFolder();
        content.Write("ProjectSettings.yaml", """
            version: 1.0.0
            scenes: [Shop, Missing, Other]
            tags: [Untagged]
            layers:
              0: Default
            qualityLevels:
              - { name: Low, shadowDistance: 20 }
            """);
        content.Write("Scenes/Shop.yaml", """
            objects:
              - name: Counter
                components:
                  - type: Inventory
                  - type: SaveHelper
                    Key: Dup
              - name: Till
                components:
                  - type: Wallet
                  - type: SaveHelper
                    _saveCategory: Inventory
                    Key: Dup
              - name: Shelf
                components:
                  - type: Inventory
                  - type: SaveHelper
                    Key: Dup
              - name: Unkeyed
                components:
                  - type: Inventory
                  - type: SaveHelper
              - name: Nowhere
                components:
                  - type: Inventory
                  - type: SaveHelper
                    _saveCategory: Other
                    Key: Nowhere
              - name: Lonely
                components:
                  - type: SaveHelper
                    Key: Lonely
              - name: Levels
                components:
                  - type: LevelManager
                    _levelSequence: [Shop]
                  - type: SaveHelper
                    _saveCategory: Global
                    Key: Levels
            """);
        // Repeats the Global key Levels from Shop, and the expected table has no entry for it.
        content.Write("Scenes/Other.yaml", """
            objects:
              - name: Levels
                components:
                  - type: LevelManager
                    _levelSequence: [Shop]
                  - type: SaveHelper
                    _saveCategory: Global
                    Key: Levels
            """);
        // A loadable scene that the settings do not list: this yields a warning, so it is neither
        // among the error lines nor in the count of seven.
        content.Write("Scenes/Unlisted.yaml", "objects: []\n");
        content.Write("Prefabs/Props/Crate.yaml", "name: Crate\ncomponents:\n  - type: Inventory\n    _storagez: []\n");
        content.Write("Resources/Stock/Coins.yaml", "type: NoSuchAsset\n");

        var run = ToolRun.Of("check-content", content.Path);

        Assert.Equal(ToolExit.Problems, run.ExitCode);
        // Start is the beginning of the line, with a line number where the fault has one; Names is
        // a fragment that must occur somewhere in the same line.
        var expected = new (string Start, string Names)[]
        {
            ("Scenes/Shop.yaml:17: ", "save key \"Dup\" is used twice in Shop_Level.data: /Counter and /Shelf"),
            ("Scenes/Shop.yaml: ", "/Unkeyed: the SaveHelper has no save key (run assign-save-keys)"),
            ("Scenes/Shop.yaml: ", "/Nowhere: save category Other has no save file"),
            ("Scenes/Shop.yaml: ", "/Lonely: a SaveHelper needs exactly one savable component on its object, found 0"),
            ("Scenes/Missing.yaml", "file not found"),
            ("Prefabs/Props/Crate.yaml:4: ", "'_storagez'"),
            ("Resources/Stock/Coins.yaml:1: ", "'NoSuchAsset'"),
        };
        // Compared before the loop because Zip stops at the shorter list and would silently pass
        // over missing or extra errors.
        Assert.True(expected.Length == run.ErrorLines.Count, run.ToString());
        foreach (var ((start, names), line) in expected.Zip(run.ErrorLines))
        {
            Assert.StartsWith(start, line, StringComparison.Ordinal);
            Assert.Contains(names, line, StringComparison.Ordinal);
        }

        Assert.Contains("[warning] Scenes/Unlisted.yaml: not in the scene list", run.Errors, StringComparison.Ordinal);
        Assert.Contains("7 problem(s)", run.Output, StringComparison.Ordinal);
    }
}
