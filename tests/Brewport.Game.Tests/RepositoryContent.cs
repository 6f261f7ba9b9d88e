namespace Brewport.Game.Tests;

/// <summary>The repository's content folder, for tests that load the game's own templates.</summary>
internal static class RepositoryContent
{
    /// <summary>The nearest content/ with a ProjectSettings.yaml above the test binaries.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "ProjectSettings.yaml")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
