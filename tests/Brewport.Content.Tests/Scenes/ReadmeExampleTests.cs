using System.Text.RegularExpressions;
using Brewport.Content.Tests.Support;
using Brewport.Content.Tests.Tools;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Tools;
using Xunit;

namespace Brewport.Content.Tests.Scenes;

/// <summary>
/// Every YAML example of content/README.md loads with the game's content around it, so the guide
/// cannot drift from the loader. A block headed "# Prefabs/…", "# Resources/…" or "# Scenes/…" is
/// that file; a block of settings is ProjectSettings.yaml; a scene block is a scene; a block of
/// <c>components:</c> is an object added to AdventureStart.
/// </summary>
public sealed partial class ReadmeExampleTests
{
    public static TheoryData<int, string> Examples()
    {
        var data = new TheoryData<int, string>();
        var lines = File.ReadAllLines(Path.Combine(ComponentReferenceTests.RepositoryContent(), "README.md"));
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i] != "```yaml")
            {
                continue;
            }

            var start = i + 1;
            while (lines[++i] != "```")
            {
            }

            data.Add(start + 1, string.Join('\n', lines[start..i]) + "\n");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void ReadmeExampleLoads(int line, string example)
    {
        using var content = TempFolder.CopyOf(TestSession.RealContent);
        using var output = new StringWriter();
        var header = FileHeader().Match(example);
        var firstKey = FirstKey().Match(example).Groups[1].Value;
        if (firstKey == "version")
        {
            ProjectSettings.Load(content.Write("ProjectSettings.yaml", example));
            return;
        }

        var file = header.Success ? header.Groups[1].Value : "Scenes/Example.yaml";
        content.Write(file, firstKey == "components" ? Wrapped(example) : example);
        using var workspace = new ContentWorkspace(content.Path, output, output);
        workspace.Install();
        var path = file[(file.IndexOf('/', StringComparison.Ordinal) + 1)..^".yaml".Length];
        switch (file[..file.IndexOf('/', StringComparison.Ordinal)])
        {
            case "Prefabs":
                Assert.NotNull(workspace.Loader.LoadTemplate(path));
                break;
            case "Resources":
                Assert.NotNull(workspace.Loader.LoadAsset<Asset>(path));
                break;
            default:
                Assert.NotEmpty(workspace.BuildScene(path).RootObjects);
                break;
        }

        Assert.True(workspace.ProblemCount == 0, $"README.md:{line}: {output}");
    }

    /// <summary>A block of components becomes an object added to the café, whose paths it may name.</summary>
    private static string Wrapped(string components) =>
        "base: AdventureStart\nobjects:\n  - name: Example\n" + string.Concat(components.Split('\n').Select(l => l.Length == 0 ? "\n" : "    " + l + "\n"));

    [GeneratedRegex(@"^# ((?:Prefabs|Resources|Scenes)/\S+\.yaml)")]
    private static partial Regex FileHeader();

    [GeneratedRegex(@"^([A-Za-z_]+):", RegexOptions.Multiline)]
    private static partial Regex FirstKey();
}
