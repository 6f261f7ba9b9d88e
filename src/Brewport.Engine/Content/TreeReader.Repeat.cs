using System.Globalization;
using System.Numerics;
using Brewport.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Rows and grids of copies: an object entry with <c>repeat: { count: 5, step: [1, 0, 0] }</c> is
/// placed five times, each copy one step further from the entry's position. A count of two
/// numbers (<c>count: [4, 3]</c>) places a grid: 4 copies a row along <c>step</c>, rows along
/// <c>rowStep</c>. "{i}" in the name becomes the copy's number: <c>from</c> (default 0) for the
/// first copy, counting up by <c>by</c> (default 1) in row order, so interleaved rows keep the
/// names of a single numbered run.
/// </summary>
internal sealed partial class TreeReader
{
    private static readonly string[] RepeatKeys = ["count", "step", "rowStep", "from", "by"];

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
        var from = entries.TryGetValue("from", out var fromEntry) ? Int(fromEntry.Value, "repeat from") : 0;
        var by = entries.TryGetValue("by", out var byEntry) ? Int(byEntry.Value, "repeat by") : 1;
        GameObject? first = null;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var index = row * columns + column;
                var copy = ReadOne(mapping, parent);
                copy.Transform.LocalPosition = Place(copy.Transform.LocalPosition, step, column, rowStep, row);
                copy.Name = copy.Name.Replace("{i}", (from + index * by).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                first ??= copy;
            }
        }

        return first!;
    }

    /// <summary>
    /// The copy's position, summed in double precision and rounded to 1e-5, so a row lands on the
    /// numbers an author would have written (-5.7 + 2.4 is -3.3, not -3.2999997).
    /// </summary>
    private static Vector3 Place(Vector3 start, Vector3 step, int column, Vector3 rowStep, int row) => new(
        Round(start.X, step.X, column, rowStep.X, row),
        Round(start.Y, step.Y, column, rowStep.Y, row),
        Round(start.Z, step.Z, column, rowStep.Z, row));

    private static float Round(double start, double step, int column, double rowStep, int row) =>
        (float)Math.Round(start + column * step + row * rowStep, 5);

    private (int, int) Grid(YamlNode node)
    {
        var items = ((YamlSequenceNode)node).Children;
        return items.Count == 2
            ? (Count(items[0]), Count(items[1]))
            : throw _file.Error(node, "repeat count is one number or two: [per row, rows]");
    }

    private int Int(YamlNode node, string what) => (int)_values.Read(node, ValueShape.For(typeof(int)), what)!;

    private int Count(YamlNode node)
    {
        var count = Int(node, "repeat count");
        return count >= 1 ? count : throw _file.Error(node, $"repeat count must be at least 1, not {count}");
    }

    private Vector3 Vector(YamlNode node, string what) => (Vector3)_values.Read(node, ValueShape.For(typeof(Vector3)), what)!;
}
