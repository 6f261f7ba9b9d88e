using System.Text.RegularExpressions;

namespace Brewport.Tools.Reference;

/// <summary>
/// The first sentence of the doc comments in the C# sources, by type and by (type, member): the
/// reference is generated from the code as written, with no documentation file to build.
/// </summary>
public sealed partial class SourceDocs
{
    private readonly Dictionary<string, string> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Type, string Member), string> _members = new();

    /// <summary>Reads every .cs file under <paramref name="sourceRoots"/>.</summary>
    public SourceDocs(IEnumerable<string> sourceRoots)
    {
        foreach (var root in sourceRoots.Where(Directory.Exists))
        {
            foreach (var file in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (!file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    Read(File.ReadAllLines(file), Path.GetFileNameWithoutExtension(file));
                }
            }
        }
    }

    public string? OfType(string type) => _types.GetValueOrDefault(type);

    public string? OfMember(string type, string member) => _members.GetValueOrDefault((type, member));

    private void Read(string[] lines, string fileName)
    {
        var doc = new List<string>();
        var type = string.Empty;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.StartsWith("///", StringComparison.Ordinal))
            {
                doc.Add(line[3..]);
                continue;
            }

            // Attributes and plain comments sit between a doc comment and what it documents.
            if (line.StartsWith('[') || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            var summary = doc.Count > 0 ? Summary(string.Join(' ', doc)) : null;
            doc.Clear();
            if (TypeDeclaration().Match(line) is { Success: true } declared)
            {
                type = declared.Groups[1].Value;
                // A partial type's own file (Type.cs, not Type.Part.cs) says what the type is.
                if (summary is not null && (fileName == type || !_types.ContainsKey(type)))
                {
                    _types[type] = summary;
                }
            }
            else if (summary is not null && type.Length > 0 && MemberDeclaration().Match(raw) is { Success: true } member)
            {
                _members.TryAdd((type, member.Groups[1].Value), summary);
            }
        }
    }

    /// <summary>The summary's first sentence as plain text.</summary>
    private static string? Summary(string comment)
    {
        var match = SummaryTag().Match(comment);
        var text = match.Success ? match.Groups[1].Value : comment;
        text = Reference().Replace(text, m => m.Groups[1].Value.Split('.').Last());
        text = Tag().Replace(text, string.Empty);
        text = Spaces().Replace(text, " ").Trim()
            .Replace("&lt;", "<", StringComparison.Ordinal).Replace("&gt;", ">", StringComparison.Ordinal).Replace("&amp;", "&", StringComparison.Ordinal);
        var end = Sentence().Match(text);
        text = end.Success ? text[..(end.Index + 1)] : text;
        return text.Length == 0 ? null : text;
    }

    [GeneratedRegex(@"\b(?:class|struct|record|interface|enum)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    // A field or auto property: the name before '=', ';' or '{', after a type.
    [GeneratedRegex(@"^\s*(?:\[[^\]]*\]\s*)*(?:(?:public|private|protected|internal|static|readonly|required)\s+)+[\w<>\[\]?,. ]+?\s(\w+)\s*(?:=(?!>)|;|\{)")]
    private static partial Regex MemberDeclaration();

    [GeneratedRegex(@"<summary>(.*?)</summary>")]
    private static partial Regex SummaryTag();

    [GeneratedRegex(@"<(?:see|seealso|paramref|typeparamref)\s+(?:cref|name|langword)=""([^""]*)""\s*/>")]
    private static partial Regex Reference();

    [GeneratedRegex(@"<[^>]+>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"\.(?=\s|$)")]
    private static partial Regex Sentence();
}
