using Brewport.Engine.Content;
using Brewport.Engine.Scenes;
using Brewport.Engine.Storage;
using Brewport.Game.Persistence;

namespace Brewport.Tools;

/// <summary>
/// <c>assign-save-keys &lt;scene.yaml&gt;</c>: gives every save helper of the scene that has no key
/// the key the game's rule makes (<see cref="SaveHelper.TryGenerateUniqueKey"/>: the object's
/// hierarchy path), in hierarchy order so each new key counts as taken for the ones after it, and
/// writes the scene back in the loader's format. A key already taken is logged and stays empty;
/// the command then exits 1 so the clash gets fixed by hand. A scene with nothing to assign is
/// left byte for byte as it was.
/// </summary>
public sealed class AssignSaveKeysCommand : IToolCommand
{
    public string Name => "assign-save-keys";

    public string Arguments => "<scene.yaml>";

    public string Summary => "give every SaveHelper without a key its hierarchy path as key and write the scene back";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count != 1)
        {
            errors.WriteLine($"Usage: Brewport.Tools {Name} {Arguments}");
            return ToolExit.Usage;
        }

        var path = Path.GetFullPath(args[0]);
        var folder = Path.GetDirectoryName(path);
        if (!File.Exists(path) || Path.GetExtension(path) != ".yaml" || Path.GetFileName(folder) != "Scenes")
        {
            errors.WriteLine(File.Exists(path)
                ? $"{args[0]} is not a scene file: scenes are the NAME.yaml files of a content folder's Scenes/"
                : $"No scene file {args[0]}");
            return ToolExit.Usage;
        }

        var name = Path.GetFileNameWithoutExtension(path);
        var file = $"Scenes/{name}.yaml";
        using var workspace = new ContentWorkspace(Path.GetDirectoryName(folder)!, output, errors);
        Scene? scene = null;
        if (!workspace.TryLoad(file, () => scene = workspace.BuildScene(name)))
        {
            return ToolExit.Problems;
        }

        var assigned = 0;
        var refused = 0;
        foreach (var helper in scene!.FindObjectsOfType<SaveHelper>(includeInactive: true))
        {
            if (helper.Key.Length > 0)
            {
                continue;
            }

            var key = SaveHelper.TryGenerateUniqueKey(helper.Key, helper.GameObject, scene);
            if (key.Length == 0)
            {
                refused++;
                continue;
            }

            helper.Key = key;
            assigned++;
            output.WriteLine($"{file}: {helper.Transform.HierarchyPath} ({helper.SaveCategory}): Key = {key}");
        }

        if (assigned > 0 && workspace.Loader.BaseOf(scene) is { } part)
        {
            // The file holds only what it changes of its part, so it is not rewritten from the built scene.
            workspace.World.Log.Error($"{file}: built on the scene part '{part}', so it is not written back: write the keys above into it by hand");
            return ToolExit.Problems;
        }

        if (assigned > 0)
        {
            var original = File.ReadAllText(path);
            AtomicFile.WriteAllText(path, LeadingComments(original) + new ContentWriter(workspace.Loader).WriteScene(scene));
        }

        output.WriteLine(assigned == 0 && refused == 0
            ? $"{file}: every SaveHelper has a key; nothing to do"
            : $"{file}: assigned {assigned} save key(s)" + (refused > 0 ? $", {refused} left empty because the key was taken" : string.Empty));
        return refused > 0 ? ToolExit.Problems : ToolExit.Ok;
    }

    /// <summary>
    /// The comment lines a scene file starts with. The writer emits no comments, so without this
    /// the scene's description would be lost the first time keys are assigned.
    /// </summary>
    private static string LeadingComments(string text)
    {
        var header = new System.Text.StringBuilder();
        foreach (var line in text.ReplaceLineEndings("\n").Split('\n'))
        {
            if (!line.StartsWith('#'))
            {
                break;
            }

            header.Append(line).Append('\n');
        }

        return header.ToString();
    }
}
