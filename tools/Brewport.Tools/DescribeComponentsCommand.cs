using Brewport.Engine.Content;
using Brewport.Game.Core;
using Brewport.Tools.Reference;

namespace Brewport.Tools;

/// <summary>
/// <c>describe-components [contentDir]</c>: writes COMPONENTS.md into the content folder, the
/// reference of every type content can name and its fields, from the engine's and the game's
/// code and the doc comments in the sources beside the content folder (../src).
/// </summary>
public sealed class DescribeComponentsCommand : IToolCommand
{
    public string Name => "describe-components";

    public string Arguments => "[contentDir]";

    public string Summary => "write COMPONENTS.md: every component and data asset with its fields, from the code";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (ContentFolderArgument.Resolve(this, args, errors) is not { } root)
        {
            return ToolExit.Usage;
        }

        var target = Path.Combine(root, ComponentReference.FileName);
        File.WriteAllText(target, Generate(root));
        output.WriteLine($"Wrote {target}");
        return ToolExit.Ok;
    }

    /// <summary>The reference text for the content folder at <paramref name="contentRoot"/>.</summary>
    public static string Generate(string contentRoot)
    {
        var types = new ContentTypeRegistry();
        types.Register(typeof(ServiceLocator).Assembly);
        var sources = Path.Combine(contentRoot, "..", "src");
        var docs = new SourceDocs([Path.Combine(sources, "Brewport.Engine"), Path.Combine(sources, "Brewport.Game")]);
        return ComponentReference.Write(types.Types, docs);
    }
}
