using System.Globalization;
using System.Numerics;
using Brewport.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Rows and grids of copies: an object entry with <c>repeat: { count: 5, step: [1, 0, 0] }</c> is
/// placed five times, each copy one step further from the entry's position. A count of two
/// numbers (<c>count: [4, 3]</c>) places a grid: 4 copies a row along <c>step</c>, rows along
/// <c>rowStep</c>. "{i}" in the name becomes the copy's index from 0 and "{n}" its number from 1,
/// in row order.
/// </summary>
internal sealed partial class TreeReader
{
    private static readonly string[] RepeatKeys = ["count", "step", "rowStep"];

    private GameObject ReadRepeat(YamlMappingNode mapping, YamlNode repeatNode, Transform? parent)
    {
        if (parent is null && _scene is null)
        {
            throw _file.Error(repeatNode, "a template's root cannot repeat");
        }

        var entries = _file.Entries(_file.Mapping(repeatNode, "repeat"), "repeat", RepeatKeys);
        if (!entries.TryGetValue("count", out var countEntry))
        {
            throw _file.Error(repeatNode, "repeat needs a 'count'");
        }

        var (columns, rows) = countEntry.Value is YamlSequenceNode
            ? Grid(countEntry.Value)
            : (Count(countEntry.Value), 1);
        var step = entries.TryGetValue("step", out var stepEntry) ? Vector(stepEntry.Value, "step") : Vector3.Zero;
        if (rows > 1 && !entries.ContainsKey("rowStep"))
        {
            throw _file.Error(repeatNode, "a grid repeat needs a 'rowStep'");
        }

        var rowStep = entries.TryGetValue("rowStep", out var rowEntry) ? Vector(rowEntry.Value, "rowStep") : Vector3.Zero;
        GameObject? first = null;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var index = row * columns + column;
                var copy = ReadOne(mapping, parent);
                copy.Transform.LocalPosition += column * step + row * rowStep;
                copy.Name = copy.Name
                    .Replace("{i}", index.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                    .Replace("{n}", (index + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                first ??= copy;
            }
        }

        return first!;
    }

    private (int, int) Grid(YamlNode node)
    {
        var items = ((YamlSequenceNode)node).Children;
        return items.Count == 2
            ? (Count(items[0]), Count(items[1]))
            : throw _file.Error(node, "repeat count is one number or two: [per row, rows]");
    }

    private int Count(YamlNode node)
    {
        var count = (int)_values.Read(node, ValueShape.For(typeof(int)), "repeat count")!;
        return count >= 1 ? count : throw _file.Error(node, $"repeat count must be at least 1, not {count}");
    }

    private Vector3 Vector(YamlNode node, string what) => (Vector3)_values.Read(node, ValueShape.For(typeof(Vector3)), what)!;
}
