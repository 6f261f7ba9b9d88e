/*
 * Produces YAML nodes that ValueReader can turn back into the same values, leaving out fields that
 * equal a baseline. WriteFields compares field by field through ValueComparer and passes the
 * differing ones to Write, which switches on the shape's kind and recurses for nullables, items
 * and nested records. References and listeners depend on the PathScope for paths, and references
 * also on the ContentLoader for template paths. What cannot be expressed throws
 * InvalidOperationException instead of being written wrongly.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Events;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Writes authored values as the loader reads them, in one canonical style: scalars plain (quoted
/// only where YAML would read them as null), vectors and lists of scalars as flow lists, small
/// all-scalar records as flow mappings, references as the paths of this file's scope.
/// </summary>
internal sealed class ValueWriter
{
    private readonly ContentLoader _loader;
    private readonly PathScope _scope;
    /// <summary>
    /// One instance per type, shared by later comparisons. Changing an instance returned by
    /// DefaultOf would alter which fields are written from then on.
    /// </summary>
    private readonly Dictionary<Type, object> _defaults = new();

    public ValueWriter(ContentLoader loader, PathScope scope)
    {
        _loader = loader;
        _scope = scope;
    }

    public PathScope Scope => _scope;

    /// <summary>A fresh instance of a type: what an unwritten field holds after loading.</summary>
    public object DefaultOf(Type type)
    {
        if (!_defaults.TryGetValue(type, out var instance))
        {
            // Non-public constructors are allowed, so a type that hides its parameterless
            // constructor still gets a default.
            instance = Activator.CreateInstance(type, nonPublic: true)!;
            _defaults[type] = instance;
        }

        return instance;
    }

    /// <summary>Adds to <paramref name="into"/> each field of <paramref name="target"/> that differs from <paramref name="baseline"/>.</summary>
    public void WriteFields(YamlMappingNode into, object target, object baseline, Func<object, object>? toBaseline)
    {
        // Fields come from the target's runtime type, so the baseline must have those fields too.
        foreach (var field in AuthoredFields.For(target.GetType()).All)
        {
            var value = field.Get(target);
            // The target's value goes on the left because the map leads from the target's
            // references to the baseline's.
            if (!ValueComparer.Same(value, field.Get(baseline), field.Shape, toBaseline))
            {
                into.Add(YamlText.Plain(field.Name), Write(value, field.Shape));
            }
        }
    }

    /// <summary>
    /// The shape must describe the declared type of the value, since it alone decides the casts
    /// below and the form of the output.
    /// </summary>
    public YamlNode Write(object? value, ValueShape shape)
    {
        if (value is null)
        {
            // An event field is read from a listener list, so a null event is written as an empty
            // one.
            return shape.Kind == ValueKind.Event ? YamlText.Flow([]) : YamlText.Plain("null");
        }

        switch (shape.Kind)
        {
            case ValueKind.Bool:
                return YamlText.Plain((bool)value ? "true" : "false");
            case ValueKind.Integer:
                return YamlText.Plain(Convert.ToString(value, CultureInfo.InvariantCulture)!);
            case ValueKind.Float:
                // The flag records that the value was a float. Printed as a double, 0.1f would
                // show the digits of its widened value; cast back to float it prints as 0.1.
                return YamlText.Plain(Number(Convert.ToDouble(value, CultureInfo.InvariantCulture), value is float));
            case ValueKind.String or ValueKind.Char:
                var text = value.ToString()!;
                return text is "" or "null" or "Null" or "NULL" or "~" ? YamlText.Quoted(text) : YamlText.Plain(text);
            case ValueKind.Enum:
                // Combined flags come out as "A, B", which ReadEnum parses back.
                return YamlText.Plain(value.ToString()!);
            case ValueKind.Vector2:
                var v2 = (Vector2)value;
                return Floats(v2.X, v2.Y);
            case ValueKind.Vector3:
                var v3 = (Vector3)value;
                return Floats(v3.X, v3.Y, v3.Z);
            case ValueKind.Vector4:
                var v4 = (Vector4)value;
                return Floats(v4.X, v4.Y, v4.Z, v4.W);
            case ValueKind.Quaternion:
                return Euler((Quaternion)value);
            case ValueKind.Color:
                return WriteColor((Color)value);
            case ValueKind.LayerMask:
                return WriteLayerMask((Physics.LayerMask)value);
            case ValueKind.Nullable:
                return Write(value, shape.Element!);
            case ValueKind.List or ValueKind.Array:
                var items = ((IList)value).Cast<object?>().Select(item => Write(item, shape.Element!)).ToList();
                // One non-scalar item, such as a vector, switches the outer list to block style.
                // An empty list counts as all scalar and stays in flow style.
                return new YamlSequenceNode(items)
                {
                    Style = items.All(i => i is YamlScalarNode) ? YamlDotNet.Core.Events.SequenceStyle.Flow : YamlDotNet.Core.Events.SequenceStyle.Block,
                };
            case ValueKind.Plain:
                var record = new YamlMappingNode();
                // The baseline is a new instance of the record, not the matching record in the
                // outer baseline, because the reader also starts from a new instance and sets only
                // the named keys. With no map, references inside the record are compared by
                // identity.
                WriteFields(record, value, shape.Type.IsValueType ? DefaultOf(shape.Type) : shape.CreateInstance(), null);
                // Up to four fields fit on one line if each is a scalar or a flat flow list. A
                // record with nothing to write also qualifies.
                if (record.Children.Count <= 4 && record.Children.Values.All(IsInline))
                {
                    record.Style = YamlDotNet.Core.Events.MappingStyle.Flow;
                }

                return record;
            case ValueKind.GameObject or ValueKind.Transform or ValueKind.Component:
                return Reference(value, shape);
            case ValueKind.Asset:
                var asset = (Asset)value;
                // An asset is written by its resources path alone, so one without a path cannot be
                // saved.
                return YamlText.Plain(asset.ResourcePath ?? throw new InvalidOperationException($"Asset '{asset.Name}' has no resources path to write."));
            case ValueKind.Event:
                return Listeners(value, shape.EventAccess);
            default:
                throw new InvalidOperationException($"Cannot write a {ValueShape.NameOf(shape.Type)}.");
        }
    }

    /// <summary>A scalar, or a flow list of scalars (a vector): short enough to sit inside a flow mapping.</summary>
    private static bool IsInline(YamlNode node) =>
        node is YamlScalarNode
        || node is YamlSequenceNode { Style: YamlDotNet.Core.Events.SequenceStyle.Flow } list && list.Children.All(i => i is YamlScalarNode);

    /// <summary>The shortest text that reads back as the same float (or double).</summary>
    public static string Number(double value, bool single) => value switch
    {
        double.PositiveInfinity => ".inf",
        double.NegativeInfinity => "-.inf",
        double.NaN => ".nan",
        0 => "0",
        _ => single ? ((float)value).ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Negative zero matches the zero case in Number and is written as "0".
    /// </summary>
    public static YamlSequenceNode Floats(params float[] values) =>
        YamlText.Flow(values.Select(v => (YamlNode)YamlText.Plain(Number(v, single: true))));

    /// <summary>Euler degrees rounded to a thousandth, so authored angles come back as written.</summary>
    public static YamlSequenceNode Euler(Quaternion rotation)
    {
        var euler = EulerMath.ToEuler(rotation);
        static float Tidy(float degrees)
        {
            // Rounding hides the noise of converting through a quaternion: 89.99999 becomes 90,
            // and 359.9996 rounds to 360 and is then written as 0. A tiny negative angle rounds to
            // negative zero, which the same test turns into plain 0.
            var rounded = MathF.Round(degrees, 3);
            return rounded is 0f or 360f ? 0f : rounded;
        }

        return Floats(Tidy(euler.X), Tidy(euler.Y), Tidy(euler.Z));
    }

    /// <summary>
    /// Names are listed in ascending layer order, and an empty mask gives an empty list.
    /// </summary>
    private YamlNode WriteLayerMask(Physics.LayerMask mask)
    {
        var names = new List<YamlNode>();
        for (var layer = 0; layer < Physics.PhysicsWorld.LayerCount; layer++)
        {
            if (!mask.Contains(layer))
            {
                continue;
            }

            var name = _loader.Settings.LayerToName(layer);
            if (string.IsNullOrEmpty(name))
            {
                // A list can hold only names, so one unnamed layer in the mask turns the whole
                // mask into its number. Layers 0 and 3 with layer 3 unnamed are written as 9,
                // which the reader takes as a scalar.
                return new YamlScalarNode(mask.Value.ToString(CultureInfo.InvariantCulture));
            }

            names.Add(new YamlScalarNode(name));
        }

        return new YamlSequenceNode(names) { Style = YamlDotNet.Core.Events.SequenceStyle.Flow };
    }

    private static YamlNode WriteColor(Color color)
    {
        // Hex is used only if each channel is exactly a whole number of 255ths. A channel of 0.5
        // is not, and one above 1 lies outside the range; either sends the whole colour to the
        // float list, which loses nothing.
        static bool IsByte(float channel) => channel is >= 0f and <= 1f && Color.ToByte(channel) / 255f == channel;
        return IsByte(color.R) && IsByte(color.G) && IsByte(color.B) && IsByte(color.A)
            ? YamlText.Plain(color.ToHex())
            : Floats(color.R, color.G, color.B, color.A);
    }

    private YamlNode Reference(object value, ValueShape shape)
    {
        // A reference is written as its owning object; the field's type tells the reader which
        // part of it to take.
        var gameObject = value switch
        {
            Component component => component.GameObject,
            Transform transform => transform.GameObject,
            _ => (GameObject)value,
        };
        // The component type is written only when a search by the field's type would find a
        // different component, as when two components on the object share a base class.
        var componentName = value is Component c && gameObject.GetComponent(shape.Type) != c ? c.GetType().Name : null;
        // Naming the type helps only if that search finds this very component. A second one of the
        // same type could not be told apart, so it is refused.
        if (componentName is not null && gameObject.GetComponent(value.GetType()) != value)
        {
            throw new InvalidOperationException($"Cannot write a reference to the second {componentName} on '{gameObject.Name}'.");
        }

        string key;
        string target;
        // The scope is asked first, so an object in it is written by path even if it also has a
        // template path.
        if (_scope.Contains(gameObject))
        {
            key = "path";
            target = PathOf(gameObject);
        }
        else if (_loader.TemplatePathOf(gameObject) is { } templatePath)
        {
            key = "prefab";
            target = templatePath;
        }
        else
        {
            throw new InvalidOperationException($"Cannot write a reference to '{gameObject.Transform.HierarchyPath}': it is neither in this file nor a template.");
        }

        // The reader takes a bare scalar as a path, so a prefab needs the mapping form even
        // without a component.
        if (key == "path" && componentName is null)
        {
            return YamlText.Plain(target);
        }

        var mapping = new YamlMappingNode { Style = YamlDotNet.Core.Events.MappingStyle.Flow };
        mapping.Add(key, YamlText.Plain(target));
        if (componentName is not null)
        {
            mapping.Add("component", componentName);
        }

        return mapping;
    }

    /// <summary>The path of an object of this scope, checked to lead back to it.</summary>
    public string PathOf(GameObject gameObject)
    {
        // Two objects can yield the same path, and the reader would then find only one of them.
        // Resolving the path again proves that it leads to this object.
        var path = _scope.PathOf(gameObject);
        return _scope.TryResolve(path, out _) == gameObject
            ? path
            : throw new InvalidOperationException($"Cannot write a reference to '{path}': another object has the same path.");
    }

    /// <summary>
    /// Calls keep their order, which ValueComparer also treats as significant.
    /// </summary>
    private YamlSequenceNode Listeners(object gameEvent, EventAccess access)
    {
        var list = new YamlSequenceNode();
        foreach (var call in access.PersistentCalls(gameEvent))
        {
            list.Add(Listener(call));
        }

        return list;
    }

    private YamlMappingNode Listener(PersistentCall call)
    {
        var target = call.Target switch
        {
            GameObject gameObject => gameObject,
            Component component => component.GameObject,
            _ => throw new InvalidOperationException($"Listener {call.Method} has no target to write."),
        };
        var mapping = new YamlMappingNode { Style = YamlDotNet.Core.Events.MappingStyle.Flow };
        // Listener targets have no prefab form here: PathOf throws unless the path leads back to
        // the target within this scope.
        mapping.Add("target", YamlText.Plain(PathOf(target)));
        mapping.Add("component", YamlText.Plain(call.ComponentType));
        mapping.Add("method", YamlText.Plain(call.Method));
        var binding = EventBinding.Of(call);
        // A known binding decides whether an argument belongs to the call, so a null constant is
        // still written, as null. Without a binding, a non-null argument is the only sign that
        // there is one.
        if (binding?.HasConstant ?? call.Argument is not null)
        {
            // The declared parameter type is preferred over the runtime type, since it selects the
            // shape and thus the written form.
            var parameterType = binding?.Parameter ?? call.Argument!.GetType();
            mapping.Add("argument", Write(call.Argument, ValueShape.For(parameterType)));
        }

        return mapping;
    }
}
