namespace Brewport.Game.Tests.Services;

/// <summary>A test that reads our files back with another program; skipped when that program is not installed.</summary>
public sealed class PeerToolFactAttribute : FactAttribute
{
    public PeerToolFactAttribute(string tool)
    {
        if (Find(tool) is null)
        {
            Skip = $"'{tool}' is not installed: the file is not read back by a peer reader.";
        }
    }

    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, tool))
            .FirstOrDefault(File.Exists);
}
