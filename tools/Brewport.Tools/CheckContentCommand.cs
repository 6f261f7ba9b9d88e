using Brewport.Engine.Audio;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;

namespace Brewport.Tools;

/// <summary>
/// <c>check-content [contentDir]</c>: loads what the game would load — every scene of the scene
/// list, every template, data asset, sprite and sound — and audits each scene's save keys.
/// Every problem is one error line naming the file (and the line where there is one); the
/// command goes on after a problem so one run lists them all. Exit 1 when anything was wrong.
/// </summary>
public sealed class CheckContentCommand : IToolCommand
{
    public string Name => "check-content";

    public string Arguments => "[contentDir]";

    public string Summary => "load every listed scene, template and resource and check save keys; exit 1 on any problem";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count > 1)
        {
            errors.WriteLine($"Usage: Brewport.Tools {Name} {Arguments}");
            return ToolExit.Usage;
        }

        var root = Path.GetFullPath(args.Count == 1 ? args[0] : DefaultContentRoot());
        if (!Directory.Exists(root))
        {
            errors.WriteLine($"No content folder at {root}");
            return ToolExit.Usage;
        }

        using var workspace = new ContentWorkspace(root, output, errors);
        var counts = Check(workspace);
        output.WriteLine(
            $"Checked {counts.Scenes} scenes, {counts.Templates} templates, {counts.Assets} data assets and {counts.Media} sprites and sounds in {root}: " +
            (workspace.ProblemCount == 0 ? "no problems" : $"{workspace.ProblemCount} problem(s)"));
        return workspace.ProblemCount == 0 ? ToolExit.Ok : ToolExit.Problems;
    }

    private static (int Scenes, int Templates, int Assets, int Media) Check(ContentWorkspace workspace)
    {
        const string settings = "ProjectSettings.yaml";
        var log = workspace.World.Log;
        if (!File.Exists(Path.Combine(workspace.ContentRoot, settings)))
        {
            log.Error($"{settings}: file not found; the game would have no scenes");
            return default;
        }

        // Every other file depends on the tags and layers of the settings: without them each
        // would only repeat the same error.
        if (!workspace.TryLoad(settings, workspace.Install))
        {
            return default;
        }

        var scenes = CheckScenes(workspace);
        var templates = Files(workspace, "Prefabs", ".yaml");
        foreach (var (file, path) in templates)
        {
            workspace.TryLoad(file, () => workspace.Loader.LoadTemplate(path));
        }

        var assets = Files(workspace, "Resources", ".yaml");
        foreach (var (file, path) in assets)
        {
            workspace.TryLoad(file, () => Require(workspace.Loader.LoadAsset<Asset>(path), file));
        }

        var media = Files(workspace, "Resources", ".png").Concat(Files(workspace, "Resources", ".wav")).ToList();
        foreach (var (file, path) in media)
        {
            workspace.TryLoad(file, () => Require(file.EndsWith(".png", StringComparison.Ordinal)
                ? workspace.Loader.LoadAsset<Sprite>(path)
                : workspace.Loader.LoadAsset<AudioClip>(path), file));
        }

        return (scenes, templates.Count, assets.Count, media.Count);
    }

    private static int CheckScenes(ContentWorkspace workspace)
    {
        var listed = workspace.Loader.Settings.SceneList;
        foreach (var name in listed)
        {
            var file = $"Scenes/{name}.yaml";
            var full = Path.Combine(workspace.ContentRoot, "Scenes", name + ".yaml");
            Scene? scene = null;
            if (workspace.TryLoad(file, () => scene = workspace.BuildScene(name)))
            {
                SaveKeyAudit.Check(scene!, file, File.ReadAllText(full), workspace.World.Log);
            }
        }

        foreach (var (file, name) in Files(workspace, "Scenes", ".yaml"))
        {
            // A name with a folder is a scene part other scenes are built on, never a scene.
            if (!listed.Contains(name) && !name.Contains('/'))
            {
                workspace.World.Log.Warning($"{file}: not in the scene list of ProjectSettings.yaml, so the game never loads it");
            }
        }

        return listed.Count;
    }

    /// <summary>
    /// The content folder being worked on: the nearest content/ at or above the working folder,
    /// so a run from the repository checks the files as edited rather than the copy made at the
    /// last build; otherwise the game's own folder.
    /// </summary>
    public static string DefaultContentRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "ProjectSettings.yaml")))
            {
                return candidate;
            }
        }

        return GameSession.FindContentRoot();
    }

    /// <summary>Files under a content subfolder as (display name, content path without extension), in a stable order.</summary>
    private static List<(string File, string Path)> Files(ContentWorkspace workspace, string folder, string extension)
    {
        var full = Path.Combine(workspace.ContentRoot, folder);
        if (!Directory.Exists(full))
        {
            return [];
        }

        return Directory.GetFiles(full, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(full, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .Select(relative => ($"{folder}/{relative}", relative[..^extension.Length]))
            .ToList();
    }

    private static void Require(object? loaded, string file)
    {
        if (loaded is null)
        {
            throw new ContentLoadException($"{file}: could not be loaded as a resource");
        }
    }
}
