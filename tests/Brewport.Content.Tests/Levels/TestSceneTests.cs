using Brewport.Content.Tests.Support;
using Brewport.Engine.Content;
using Brewport.Game.Grid;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// The test scenes of content-test/ (one per grid open type, one per flight kind, the helicopter
/// ride, the particle effects), built from the game's own templates and resources through the
/// folder's base content: each listed scene boots, does what it shows (a grid scene opens its first
/// room by itself, a flight scene trades coins both ways, every effect keeps playing; the ride is
/// flown in HelicopterRideTests) and runs five seconds of game time without an error or exception line.
/// </summary>
public sealed class TestSceneTests
{
    public static TheoryData<string> Scenes => new(ProjectSettings.Load(Path.Combine(Folder(), "ProjectSettings.yaml")).SceneList);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TestSceneRunsFiveSecondsWithoutErrors(string scene)
    {
        using var data = new TempFolder();
        using var session = new TestSession(data.Path, Folder()).Boot(scene);

        session.World.RunFor(5f);

        Assert.Equal(scene, session.World.Scenes.ActiveScene.Name);
        Assert.Empty(session.Problems);
        if (scene.StartsWith("Grid", StringComparison.Ordinal))
        {
            Assert.True(session.World.Scenes.Find("/Grid/Rooms/Room A")!.GetComponent<RoomArea>()!.Unlocked);
        }
        else if (scene == "Particles")
        {
            // Five effects, two of them with a second layer; each loops, so each shows particles within a loop.
            var emitters = session.World.Particles.Emitters.ToList();
            var seen = new HashSet<string>();
            for (var i = 0; i < 40; i++)
            {
                session.World.RunFor(0.05f);
                seen.UnionWith(emitters.Where(e => e.ParticleCount > 0).Select(e => e.Transform.HierarchyPath));
            }

            Assert.Equal(7, emitters.Count);
            Assert.All(emitters, e => Assert.True(e.IsPlaying, e.Transform.HierarchyPath));
            Assert.Equal(emitters.Select(e => e.Transform.HierarchyPath).Order(), seen.Order());
        }
        else if (scene.StartsWith("Flight", StringComparison.Ordinal))
        {
            var paid = session.World.Scenes.Find("/BagShelf/Paid")!.GetComponent<Inventory>()!;
            var player = session.World.Scenes.Find("/SceneManagers/PlayerInventory")!.GetComponent<Inventory>()!;
            Assert.True(paid.ResourceAmount(ResId.Coin) > 0 || player.ResourceAmount(new ResId("AmericanoBag")) > 0, "the shelf took no coins");
        }
    }

    /// <summary>The repository's content-test folder, found above the test binaries (it is not copied beside them).</summary>
    internal static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content-test");
            if (File.Exists(Path.Combine(candidate, "ProjectSettings.yaml")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content-test folder above " + AppContext.BaseDirectory);
    }
}
