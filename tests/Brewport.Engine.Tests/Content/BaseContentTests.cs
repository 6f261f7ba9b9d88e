/*
 * Builds two sibling folders under a temporary root, "tests" as the content folder and "game" as
 * its base, and checks what the loader takes from each. A test first writes its files, then makes
 * a world and a loader over "tests", and calls Install, which reads the settings and so the base
 * path. Scene, template and resource loads come after that.
 */
using Brewport.Engine.Content;
using Brewport.Engine.Scenes;
using Xunit;

namespace Brewport.Engine.Tests.Content;

/// <summary>
/// A content folder whose settings name a base folder ("baseContent: ../game") uses the base's
/// templates and resources after its own, and nothing else of it: not its scenes, and not files
/// reached by climbing out of a template or resource path.
/// </summary>
public sealed class BaseContentTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests apart: xUnit makes a new instance of the class for each test
    /// case, so each gets its own root, which Dispose deletes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brewport-base-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TemplatesAndResourcesMissingFromTheFolderComeFromItsBase()
    {
        Write("game/Prefabs/Items/Box.yaml", "name: Box\ncomponents:\n  - type: Linker\n    _stock: Stock/Coins\n");
        Write("game/Resources/Stock/Coins.yaml", "type: Stock\n_amount: 5\n");
        // Gems exists in both folders with different amounts, 1 here and 9 in "tests", so the
        // amount read later tells which file won. Coins exists in the base alone.
        Write("game/Resources/Stock/Gems.yaml", "type: Stock\n_amount: 1\n");
        Write("game/Scenes/Secret.yaml", "objects:\n  - name: Secret\n");
        File.WriteAllBytes(Path.Combine(_root, "game/Resources/Sprites/Coin.png"), MediaFiles.Png(16, 8));
        Write("tests/ProjectSettings.yaml", Settings("baseContent: ../game"));
        Write("tests/Resources/Stock/Gems.yaml", "type: Stock\n_amount: 9\n");
        Write("tests/Scenes/Level.yaml", """
            objects:
              - name: Links
                components:
                  - type: Linker
                    _prefab: { prefab: Items/Box }
                    _stock: Stock/Gems
                    _icon: Sprites/Coin
              - instance: Items/Box
            """);
        using var world = new World(WorldOptions.ForTests());
        var loader = Loader(world);
        loader.Install();

        Assert.True(world.Scenes.LoadSceneNow("Level"));
        var links = world.Scenes.Find("/Links")!.GetComponent<Linker>()!;
        // This crosses the folders twice: the scene in "tests" takes the Box template from the
        // base, and that template takes Coins from the base.
        Assert.Equal(5, links.Prefab!.GetComponent<Linker>()!.Stock!.Amount);
        Assert.Equal(9, links.Stock!.Amount);
        Assert.Equal((16, 8), (links.Icon!.Width, links.Icon.Height));
        Assert.NotNull(world.Scenes.Find("/Box"));
        // The ".." is already resolved here: "tests/../game" is reported as plain "game".
        Assert.Equal(Path.Combine(_root, "game"), loader.BaseRoot);

        // The base lends files, not scenes, and a path never climbs out to reach it.
        Assert.False(world.Scenes.LoadSceneNow("Secret"));
        // Both climbing paths lead to files that exist, since "../.." from tests/Resources or
        // tests/Prefabs is the root. A refused asset gives null, while a refused template throws.
        Assert.Null(loader.LoadAsset<Stock>("../../game/Resources/Stock/Coins"));
        Assert.Throws<ContentLoadException>(() => loader.LoadTemplate("../../game/Prefabs/Items/Box"));
    }

    [Theory]
    [InlineData("/tmp/game", "must be a folder path relative to the settings file")]
    [InlineData("..\\\\game", "must be a folder path relative to the settings file")]
    [InlineData("C:/game", "must be a folder path relative to the settings file")]
    [InlineData("../nowhere", "is not a folder")]
    public void ABaseThatIsNotARelativeFolderStopsTheInstall(string value, string expected)
    {
        // The value sits in a double-quoted YAML string, which has its own escapes: the C# literal
        // "..\\\\game" is written as ..\\game and read by YAML as ..\game.
        Write("tests/ProjectSettings.yaml", Settings($"baseContent: \"{value}\""));
        using var world = new World(WorldOptions.ForTests());
        var loader = Loader(world);

        var error = Assert.Throws<ContentLoadException>(loader.Install);

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("ProjectSettings.yaml", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes Other out of the scene list, as no such scene is written here, and adds the extra
    /// setting on a line of its own at the top level.
    /// </summary>
    private static string Settings(string extra) => ContentFolder.Settings.Replace("scenes: [Level, Other]", "scenes: [Level]", StringComparison.Ordinal) + "\n" + extra + "\n";

    /// <summary>
    /// Types are registered before the loader is handed back, so a caller can go straight on to
    /// Install and to scenes that name them.
    /// </summary>
    private ContentLoader Loader(World world)
    {
        var loader = new ContentLoader(world, Path.Combine(_root, "tests"));
        foreach (var type in ContentTypes.All)
        {
            loader.Types.Register(type);
        }

        return loader;
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Made on every call so that the test can write Coin.png directly. It also means that
        // "game" exists in the cases where the base path is refused.
        Directory.CreateDirectory(Path.Combine(_root, "game/Resources/Sprites"));
        File.WriteAllText(full, text);
    }
}
