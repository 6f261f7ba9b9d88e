/*
 * Converts the text of scalar nodes, and short number lists, into boxed values of the type a shape
 * asks for. Each reader takes its text from Scalar, parses it with the invariant culture so the
 * machine's locale has no effect, and throws an error tied to the node when the text does not fit.
 * Vectors, rotations and colour lists share Numbers, which reads each entry through ReadNumber.
 * Expected supplies the wording of what was wanted.
 */
using System.Globalization;
using Brewport.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>Scalar values: numbers, enums, colours and vectors, and the wording of mismatches.</summary>
internal sealed partial class ValueReader
{
    private object ReadInteger(YamlNode node, ValueShape shape, string what)
    {
        var text = Scalar(node, what, shape);
        try
        {
            // Values of ulong above long.MaxValue do not fit a long, so that type is parsed on its
            // own. The others pass through long, and ChangeType checks the narrowing: 300 for a
            // byte parses, then overflows and is reported as out of range, while 1.5 fails as a
            // format mismatch.
            return shape.Type == typeof(ulong)
                ? ulong.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
                : Convert.ChangeType(long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture), shape.Type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw e is OverflowException
                ? File.Error(node, $"{what}: {text} is out of range for {shape.Type.Name}")
                : Mismatch(node, what, shape, text);
        }
    }

    private double ReadNumber(YamlNode node, string what, ValueShape shape)
    {
        var text = Scalar(node, what, shape);
        // YAML spells infinity and NaN with a leading dot, which double.TryParse does not know, so
        // these are matched first. The float style takes exponents but no thousands separators, so
        // "1,5" is refused.
        return text switch
        {
            ".inf" or "+.inf" => double.PositiveInfinity,
            "-.inf" => double.NegativeInfinity,
            ".nan" => double.NaN,
            _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw Mismatch(node, what, shape, text),
        };
    }

    private object ReadEnum(YamlNode node, ValueShape shape, string what)
    {
        var text = Scalar(node, what, shape);
        var isFlags = shape.Type.IsDefined(typeof(FlagsAttribute), inherit: false);
        // Digits are tried before names. A number with no member behind it passes only for a flags
        // enum, where it may be a combination of bits.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            var numeric = Enum.ToObject(shape.Type, number);
            return isFlags || Enum.IsDefined(shape.Type, numeric) ? numeric : throw Mismatch(node, what, shape, text);
        }

        // Names are case-sensitive. TryParse also takes a comma-separated list and ORs the
        // members: "A, B" with values 1 and 2 gives 3, which a non-flags enum accepts only if it
        // defines 3.
        if (Enum.TryParse(shape.Type, text, ignoreCase: false, out var value) && (isFlags || Enum.IsDefined(shape.Type, value!)))
        {
            return value!;
        }

        throw File.Error(node, $"{what}: '{text}' is not a {shape.Type.Name} (one of {string.Join(", ", Enum.GetNames(shape.Type))})");
    }

    /// <summary>A layer mask: a list of layer names from the project settings, or the mask as a number.</summary>
    private object ReadLayerMask(YamlNode node, ValueShape shape, string what)
    {
        if (node is YamlScalarNode)
        {
            // A scalar is read as the number of the mask, so a single layer name must still be
            // written as a list.
            return new Physics.LayerMask((int)ReadNumber(node, what, shape));
        }

        // An empty list leaves the mask at 0, and naming a layer twice changes nothing. Layers 0
        // and 3 give 1 | 8 = 9.
        var mask = 0;
        foreach (var item in File.Sequence(node, what).Children)
        {
            var name = Scalar(item, what, shape);
            var layer = _loader.Settings.NameToLayer(name);
            if (layer < 0)
            {
                throw File.Error(item, $"{what}: no layer is named '{name}'");
            }

            mask |= 1 << layer;
        }

        return new Physics.LayerMask(mask);
    }

    private object ReadColor(YamlNode node, ValueShape shape, string what)
    {
        if (node is YamlScalarNode)
        {
            var text = Scalar(node, what, shape);
            // The '#' is required before Color.TryParse is asked, so no other spelling it might
            // accept gets through.
            return text.StartsWith('#') && Color.TryParse(text, out var color) ? color : throw Mismatch(node, what, shape, text);
        }

        // Three channels get an alpha of 1. Any other count goes to the check for four, so two or
        // five entries fail there with the colour wording.
        var channels = File.Sequence(node, what).Children.Count == 3 ? Numbers(node, what, shape, 3) : Numbers(node, what, shape, 4);
        return new Color(channels[0], channels[1], channels[2], channels.Length == 4 ? channels[3] : 1f);
    }

    private float[] Numbers(YamlNode node, string what, ValueShape shape, int count)
    {
        var sequence = node as YamlSequenceNode;
        if (sequence is null || sequence.Children.Count != count)
        {
            throw File.Error(node, $"{what} expects {Expected(shape)}");
        }

        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Entries are read under the float shape, so a bad one is reported as "expects a
            // number" rather than with the form of the whole vector.
            result[i] = (float)ReadNumber(sequence.Children[i], what, ValueShape.For(typeof(float)));
        }

        return result;
    }

    private string Scalar(YamlNode node, string what, ValueShape shape) =>
        node is YamlScalarNode { Value: { } value } ? value : throw File.Error(node, $"{what} expects {Expected(shape)}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Mismatch(...)"
    /// inside switch and conditional expressions.
    /// </summary>
    private Exception Mismatch(YamlNode node, string what, ValueShape shape, string text) =>
        File.Error(node, $"{what} expects {Expected(shape)}, got '{text}'");

    /// <summary>
    /// A nullable borrows the wording of its element; kinds without an entry, such as LayerMask,
    /// fall back to the type name.
    /// </summary>
    private static string Expected(ValueShape shape) => shape.Kind switch
    {
        ValueKind.Bool => "true or false",
        ValueKind.Integer => $"a whole number ({shape.Type.Name})",
        ValueKind.Float => "a number",
        ValueKind.String => "a text",
        ValueKind.Char => "a single character",
        ValueKind.Enum => $"a {shape.Type.Name} name",
        ValueKind.Vector2 => "[x, y]",
        ValueKind.Vector3 => "[x, y, z]",
        ValueKind.Vector4 => "[x, y, z, w]",
        ValueKind.Quaternion => "Euler degrees [x, y, z]",
        ValueKind.Color => "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]",
        ValueKind.List or ValueKind.Array => "a list",
        ValueKind.Plain => $"a {shape.Type.Name} mapping",
        ValueKind.GameObject or ValueKind.Transform or ValueKind.Component => "a hierarchy path or a { path | prefab } reference",
        ValueKind.Asset => "a resources path",
        ValueKind.Nullable => Expected(shape.Element!),
        _ => ValueShape.NameOf(shape.Type),
    };
}
