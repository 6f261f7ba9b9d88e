using Brewport.Engine.Content;
using Xunit;

namespace Brewport.Engine.Tests.Content;

/// <summary>
/// Format honesty: the fixture (written in the writer's canonical style) loads and writes back
/// byte for byte — scene, templates (one holding an instance of another) and a data asset.
/// </summary>
public sealed class RoundTripTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "RoundTrip");

    [Fact]
    public void FixtureLoadsAndWritesBackUnchanged()
    {
        using var content = new ContentFolder();
        foreach (var file in Directory.GetFiles(Fixture, "*.yaml", SearchOption.AllDirectories))
        {
            content.Write(Path.GetRelativePath(Fixture, file), File.ReadAllText(file));
        }

        content.WriteBytes("Resources/Sprites/Coin.png", MediaFiles.Png(16, 16));
        content.WriteBytes("Resources/Audio/Ding.wav", MediaFiles.Wav(8000, 1, 0.25));
        var writer = new ContentWriter(content.Loader);

        var scene = content.LoadScene();
        Assert.Equal(Read("Scenes/Level.yaml"), writer.WriteScene(scene));
        Assert.Equal(Read("Prefabs/Crate.yaml"), writer.WriteTemplate(content.Loader.LoadTemplate("Crate")));
        Assert.Equal(Read("Prefabs/Props/Lamp.yaml"), writer.WriteTemplate(content.Loader.LoadTemplate("Props/Lamp")));
        Assert.Equal(Read("Resources/Stock/Coins.yaml"), writer.WriteAsset(content.Loader.LoadAsset<Stock>("Stock/Coins")!));
    }

    private static string Read(string path) => File.ReadAllText(Path.Combine(Fixture, path)).ReplaceLineEndings("\n");
}
