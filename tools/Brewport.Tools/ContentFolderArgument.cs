namespace Brewport.Tools;

/// <summary>The optional <c>[contentDir]</c> argument that the content commands share.</summary>
public static class ContentFolderArgument
{
    /// <summary>
    /// The content folder named by <paramref name="args"/>, or the default one; null (after
    /// writing why) when the arguments are off or the folder does not exist.
    /// </summary>
    public static string? Resolve(IToolCommand command, IReadOnlyList<string> args, TextWriter errors)
    {
        if (args.Count > 1)
        {
            errors.WriteLine($"Usage: Brewport.Tools {command.Name} {command.Arguments}");
            return null;
        }

        var root = Path.GetFullPath(args.Count == 1 ? args[0] : CheckContentCommand.DefaultContentRoot());
        if (!Directory.Exists(root))
        {
            errors.WriteLine($"No content folder at {root}");
            return null;
        }

        return root;
    }
}
