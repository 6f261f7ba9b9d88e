/*
 * Parses the YAML files under a folder ahead of time and checks when such a result may be handed
 * out. Three files stand for the cases: one unchanged, one rewritten after parsing, one that is
 * not valid YAML. The edit must come after Done has finished, or the early parse could already see
 * the new text.
 */
using Brewport.Engine.Content;
using Brewport.Engine.Scenes;
using Xunit;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Tests.Content;

public sealed class YamlPrefetchTests
{
    [Fact]
    public async Task A_file_parsed_ahead_is_handed_out_once_and_never_once_it_has_changed()
    {
        var root = Directory.CreateTempSubdirectory("brewport-prefetch-").FullName;
        string Write(string relative, string text)
        {
            var full = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
            return full;
        }

        var kept = Write("Prefabs/Kept.yaml", "name: Kept");
        var edited = Write("Prefabs/Deep/Edited.yaml", "name: Before");
        var broken = Write("Resources/Broken.yaml", "name: [unclosed");
        var prefetch = YamlPrefetch.Start(root);
        // The broken file must not make this await throw; its error is due only when that file is
        // loaded.
        await prefetch.Done;
        Write("Prefabs/Deep/Edited.yaml", "name: After the edit");

        static string Name(YamlFile file) => ((YamlScalarNode)((YamlMappingNode)file.Root!).Children["name"]).Value!;
        var first = prefetch.Load(kept, "Prefabs/Kept.yaml");
        var second = prefetch.Load(kept, "Prefabs/Kept.yaml");
        Assert.Equal(("Kept", "Kept"), (Name(first), Name(second)));
        // A parsed file is given away once, so the second load has to read it again and return a
        // separate object with the same content.
        Assert.NotSame(first, second);
        Assert.Equal("After the edit", Name(prefetch.Load(edited, "Prefabs/Deep/Edited.yaml")));
        // A broken file is reported as its reader always reports it: file and line.
        var error = Assert.Throws<ContentLoadException>(() => prefetch.Load(broken, "Resources/Broken.yaml"));
        Assert.StartsWith("Resources/Broken.yaml:", error.Message, StringComparison.Ordinal);
        Assert.Contains(": YAML: ", error.Message, StringComparison.Ordinal);
        Directory.Delete(root, recursive: true);
    }
}
