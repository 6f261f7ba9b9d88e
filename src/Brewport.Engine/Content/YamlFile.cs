using Brewport.Engine.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// One content file parsed into YAML nodes that keep their line numbers, with the helpers that
/// turn a wrong shape into a <see cref="ContentLoadException"/> naming this file and the line.
/// </summary>
internal sealed class YamlFile
{
    private YamlFile(string name, YamlNode? root)
    {
        Name = name;
        Root = root;
    }

    /// <summary>The file's path relative to the content root, with '/' separators ("Scenes/Start.yaml").</summary>
    public string Name { get; }

    /// <summary>The document's root node; null for an empty file.</summary>
    public YamlNode? Root { get; }

    public static YamlFile Load(string fullPath, string name)
    {
        if (!File.Exists(fullPath))
        {
            throw new ContentLoadException($"{name}: file not found");
        }

        return Parse(File.ReadAllText(fullPath), name);
    }

    public static YamlFile Parse(string text, string name)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new ContentLoadException(name, (int)e.Start.Line, "YAML: " + e.Message);
        }

        if (stream.Documents.Count > 1)
        {
            throw new ContentLoadException(name, (int)stream.Documents[1].RootNode.Start.Line, "a content file holds one YAML document");
        }

        return new YamlFile(name, stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode);
    }

    public ContentLoadException Error(YamlNode node, string message) => new(Name, (int)node.Start.Line, message);

    public YamlMappingNode RootMapping() =>
        Root as YamlMappingNode ?? throw new ContentLoadException(Name, Root is null ? 1 : (int)Root.Start.Line, "expected a mapping at the top of the file");

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

    public string Text(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Error(node, $"{what} must be a text value");

    /// <summary>The mapping's entries by key, refusing keys outside <paramref name="allowed"/>.</summary>
    public Dictionary<string, (YamlScalarNode Key, YamlNode Value)> Entries(YamlMappingNode mapping, string owner, IReadOnlyCollection<string> allowed)
    {
        var result = new Dictionary<string, (YamlScalarNode, YamlNode)>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in mapping.Children)
        {
            var key = (YamlScalarNode)Key(keyNode);
            if (!allowed.Contains(key.Value!))
            {
                throw Error(key, $"unknown key '{key.Value}' on {owner}");
            }

            result[key.Value!] = (key, value);
        }

        return result;
    }

    public YamlNode Key(YamlNode keyNode) =>
        keyNode is YamlScalarNode { Value: not null } ? keyNode : throw Error(keyNode, "keys must be plain text");

    /// <summary>A plain (unquoted) "null", "~" or empty scalar: YAML's null.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } scalar
        && (scalar.Value is null or "" or "null" or "~" or "Null" or "NULL");
}
