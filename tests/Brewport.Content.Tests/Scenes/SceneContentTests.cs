using System.Text.RegularExpressions;
using Brewport.Content.Tests.Support;
using Xunit;

namespace Brewport.Content.Tests.Scenes;

/// <summary>
/// The real content as the game plays it: every listed scene boots and runs ten seconds of game
/// time without one error or exception line, and a scene file with a misspelt field stops the
/// game with an error naming the file, the line and the name, and a failing exit code.
/// </summary>
public sealed partial class SceneContentTests
{
    public static TheoryData<string> Scenes => new(TestSession.RealSceneList);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ListedSceneRunsTenSecondsWithoutErrors(string scene)
    {
        using var data = new TempFolder();
        using var session = new TestSession(data.Path).Boot(scene);
        var start = session.World.Time.Time;

        session.World.RunFor(10f);

        Assert.Empty(session.Problems);
        Assert.False(session.World.QuitRequested, "the scene asked to quit");
        Assert.True(session.World.Time.Time - start >= 10f - 1e-3, "the run stopped early");
    }

    [Fact]
    public void MisspeltFieldFailsTheLoadAndTheRun()
    {
        using var content = TempFolder.CopyOf(TestSession.RealContent);
        const string file = "Scenes/AdventureStart.yaml";
        var lines = content.Read(file).Split('\n');
        var line = Array.FindIndex(lines, l => FieldLine().IsMatch(l));
        Assert.True(line >= 0, "AdventureStart has no save category to misspell");
        lines[line] = lines[line].Replace("_saveCategory:", "_saveCatgory:", StringComparison.Ordinal);
        content.Write(file, string.Join('\n', lines));

        using (var data = new TempFolder())
        using (var session = new TestSession(data.Path, content.Path))
        {
            Assert.False(session.Session.Boot("AdventureStart"));
            var error = Assert.Single(session.Problems);
            Assert.StartsWith($"[error] {file}:{line + 1}: ", error, StringComparison.Ordinal);
            Assert.Contains("'_saveCatgory'", error, StringComparison.Ordinal);
        }

        // The program boots the start scene, which goes on to the broken level on its first frame.
        using var runData = new TempFolder();
        Assert.Equal(1, Program.Main(["--headless", "--frames", "5", "--content", content.Path, "--data-dir", runData.Path]));
    }

    [Fact]
    public void BrokenProjectSettingsEndTheRunWithAnErrorNotACrash()
    {
        using var content = TempFolder.CopyOf(TestSession.RealContent);
        content.Write("ProjectSettings.yaml", content.Read("ProjectSettings.yaml") + "\nscenez: [Start]\n");
        using var runData = new TempFolder();
        Assert.Equal(1, Program.Main(["--headless", "--frames", "5", "--content", content.Path, "--data-dir", runData.Path]));
        Assert.Contains("ProjectSettings.yaml", File.ReadAllText(Path.Combine(runData.Path, GameSession.LogFileName)), StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^\s+_saveCategory:")]
    private static partial Regex FieldLine();
}
