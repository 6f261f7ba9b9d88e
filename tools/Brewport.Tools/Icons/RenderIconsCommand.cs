using Brewport.Game.Resources;

namespace Brewport.Tools.Icons;

/// <summary>
/// <c>render-icons [contentDir]</c>: renders both icons of every resource in the registry
/// (Resources/Registry) from its token template: Resources/Sprites/NAME.png and
/// Resources/Sprites/NAME_UI.png, the paths the resource definitions load their icons from. A
/// resource without a token gets a gem in a colour of its own, so a new resource always has icons.
/// </summary>
public sealed class RenderIconsCommand : IToolCommand
{
    public const string RegistryPath = "Registry";
    public const string Folder = "Resources/Sprites";

    public string Name => "render-icons";

    public string Arguments => "[contentDir]";

    public string Summary => "render the icons of every registry resource from its token into Resources/Sprites";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (ContentFolderArgument.Resolve(this, args, errors) is not { } root)
        {
            return ToolExit.Usage;
        }

        using var workspace = new ContentWorkspace(root, output, errors);
        Registry? registry = null;
        if (!workspace.TryLoad("ProjectSettings.yaml", workspace.Install)
            || !workspace.TryLoad($"Resources/{RegistryPath}.yaml", () => registry = workspace.Loader.LoadAsset<Registry>(RegistryPath)))
        {
            return ToolExit.Problems;
        }

        if (registry is null)
        {
            errors.WriteLine($"No registry at Resources/{RegistryPath}.yaml");
            return ToolExit.Problems;
        }

        var folder = Path.Combine(root, Folder);
        foreach (var resource in registry.AllResources)
        {
            var parts = resource.Prefab is null ? [] : IconRasterizer.PartsOf(resource.Prefab);
            Write(folder, resource.Name, IconStyle.Icon(parts, resource.Name), output);
            Write(folder, resource.Name + "_UI", IconStyle.PanelIcon(parts, resource.Name), output);
            if (parts.Count == 0)
            {
                output.WriteLine($"{resource.Name} has no token to render; it got a gem icon");
            }
        }

        return workspace.ProblemCount == 0 ? ToolExit.Ok : ToolExit.Problems;
    }

    private static void Write(string folder, string name, IconImage image, TextWriter output)
    {
        PngWriter.Write(Path.Combine(folder, name + ".png"), image.Width, image.Height, image.ToRgba8());
        output.WriteLine($"{Folder}/{name}.png: {image.Width}x{image.Height}");
    }
}
