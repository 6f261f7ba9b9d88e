using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Color = Brewport.Engine.Core.Color;

namespace Brewport.Tools.Reference;

/// <summary>
/// Writes content/COMPONENTS.md: every component and data asset type content can name, grouped by
/// the subsystem its namespace names, each with its authored fields — the key, its type, the value
/// a fresh instance has and the first sentence of the field's doc comment.
/// </summary>
public static class ComponentReference
{
    public const string FileName = "COMPONENTS.md";

    public static string Write(IEnumerable<Type> types, SourceDocs docs)
    {
        var text = new StringBuilder();
        text.Append("# Components and data assets\n\n");
        text.Append("Every type a content file can name with `type:`, with the fields it can set. Generated from the\n");
        text.Append("code by `dotnet run --project tools/Brewport.Tools -- describe-components`: do not edit it by hand\n");
        text.Append("(a test fails when it is out of date). A field left out of a file keeps the default shown here.\n");
        var groups = types
            .GroupBy(Subsystem)
            .OrderBy(g => g.Key.StartsWith("Game", StringComparison.Ordinal))
            .ThenBy(g => g.Key, StringComparer.Ordinal);
        foreach (var group in groups)
        {
            text.Append("\n## ").Append(group.Key).Append('\n');
            foreach (var type in group.OrderBy(t => t.Name, StringComparer.Ordinal))
            {
                Describe(text, type, docs);
            }
        }

        return text.ToString();
    }

    private static void Describe(StringBuilder text, Type type, SourceDocs docs)
    {
        text.Append("\n### ").Append(type.Name).Append(typeof(Asset).IsAssignableFrom(type) ? " (data asset)" : string.Empty).Append('\n');
        if (docs.OfType(type.Name) is { } summary)
        {
            text.Append('\n').Append(summary).Append('\n');
        }

        var fields = ContentSchema.Fields(type);
        if (fields.Count == 0)
        {
            text.Append("\nNo authored fields.\n");
            return;
        }

        var fresh = Fresh(type);
        text.Append("\n| field | type | default | meaning |\n|---|---|---|---|\n");
        foreach (var (key, field) in fields)
        {
            var meaning = Meaning(docs, field.DeclaringType!.Name, key);
            text.Append("| `").Append(key).Append("` | ")
                .Append(Cell(TypeName(field.FieldType))).Append(" | ")
                .Append(Cell(fresh is null ? "?" : Value(field.GetValue(fresh)))).Append(" | ")
                .Append(Cell(meaning)).Append(" |\n");
        }
    }

    /// <summary>The field's doc comment, else that of the property of the same name that exposes it (<c>_volume</c>, <c>Volume</c>).</summary>
    private static string Meaning(SourceDocs docs, string type, string key)
    {
        var bare = key.TrimStart('_');
        return docs.OfMember(type, key)
            ?? (bare.Length > 0 ? docs.OfMember(type, char.ToUpperInvariant(bare[0]) + bare[1..]) : null)
            ?? string.Empty;
    }

    /// <summary>"Engine · UI", "Game · economy": the namespace below Brewport.Engine or Brewport.Game.</summary>
    private static string Subsystem(Type type)
    {
        var parts = (type.Namespace ?? "Brewport").Split('.');
        var layer = parts.Length > 1 ? parts[1] : parts[0];
        return parts.Length > 2 ? $"{layer} · {string.Join('.', parts.Skip(2))}" : layer;
    }

    private static object? Fresh(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            return null;
        }
    }

    private static string TypeName(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return TypeName(inner) + "?";
        }

        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType)
        {
            var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            TypeCode.Byte => "byte",
            _ => type.Name,
        };
    }

    private static string Value(object? value) => value switch
    {
        null => "null",
        string s => s.Length == 0 ? "\"\"" : s,
        bool b => b ? "true" : "false",
        float f => Number(f),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        Vector2 v => $"[{Number(v.X)}, {Number(v.Y)}]",
        Vector3 v => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]",
        Vector4 v => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)}]",
        Quaternion q => q == Quaternion.Identity ? "[0, 0, 0]" : "(turned)",
        Color c => $"[{Number(c.R)}, {Number(c.G)}, {Number(c.B)}, {Number(c.A)}]",
        IConvertible convertible when value.GetType().IsPrimitive => convertible.ToString(CultureInfo.InvariantCulture),
        ICollection { Count: 0 } => "[]",
        ICollection collection => $"[{collection.Count} items]",
        EngineObject => "(set)",
        _ when value.GetType().IsValueType => "{…}",
        _ => "{…}",
    };

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
}
