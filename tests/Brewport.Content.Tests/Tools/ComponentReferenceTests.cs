/*
 * Compares the checked-in COMPONENTS.md with freshly generated text, then looks for a few known
 * headings and table rows in that text, so that the generator's content is tested and not just its
 * agreement with the file. Both tests get their folder from RepositoryContent.
 */
using Brewport.Tools;
using Xunit;

namespace Brewport.Content.Tests.Tools;

/// <summary>content/COMPONENTS.md is what describe-components writes from the code as it is now.</summary>
public sealed class ComponentReferenceTests
{
    [Fact]
    public void ComponentReferenceIsUpToDate()
    {
        var content = RepositoryContent();
        // Line endings are normalised so that a checkout with CRLF still equals the generated
        // text.
        var written = File.ReadAllText(Path.Combine(content, "COMPONENTS.md")).ReplaceLineEndings("\n");

        // On a difference, run: dotnet run --project tools/Brewport.Tools -- describe-components
        Assert.Equal(DescribeComponentsCommand.Generate(content), written);
    }

    [Fact]
    public void ReferenceListsFieldsWithTypeDefaultAndMeaning()
    {
        var text = DescribeComponentsCommand.Generate(RepositoryContent());

        Assert.Contains("\n## Game · Economy\n", text, StringComparison.Ordinal);
        Assert.Contains("\n### ResourceExchanger\n", text, StringComparison.Ordinal);
        Assert.Contains("| `DefaultState` | string | \"\" | The state entered first; empty for the first listed state. |", text, StringComparison.Ordinal);
        Assert.Contains("| `_playOnAwake` | bool | true |", text, StringComparison.Ordinal);
    }

    /// <summary>The repository's content folder (beside src/), found above the test binaries.</summary>
    internal static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Requiring src beside it rules out a content folder that merely lies above the
            // binaries, such as a copied one.
            if (File.Exists(Path.Combine(candidate, "ProjectSettings.yaml")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            {
                return candidate;
            }
        }

        // Reached when the walk has passed the root, whose Parent is null.
        throw new DirectoryNotFoundException("No repository content folder above " + AppContext.BaseDirectory);
    }
}
