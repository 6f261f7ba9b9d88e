/*
 * Drives the conversion of a YAML tree into field values. ReadFields matches mapping keys to
 * fields and passes each pair to SetField, which sends events to the EventListReader and
 * everything else to Read. Read switches on the shape's kind and recurses for nullables, list
 * items and, through ReadFields, nested records. References are looked up in the PathScope or, for
 * prefabs, by the ContentLoader. The first mismatch throws, so a target may already have some of
 * its fields set when an error surfaces.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brewport.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Reads authored values from YAML nodes onto fields, driven by each field's type: numbers, text,
/// enums, vectors, colours, lists, plain records, and references — objects and components by
/// hierarchy path, templates as <c>{ prefab: Path }</c>, assets by resources path — plus event
/// listener lists. Every mismatch is an error naming the file, the line and the name.
/// </summary>
internal sealed partial class ValueReader
{
    private readonly ContentLoader _loader;
    private readonly PathScope _scope;
    private readonly EventListReader _events;

    public ValueReader(ContentLoader loader, YamlFile file, PathScope scope)
    {
        _loader = loader;
        File = file;
        _scope = scope;
        // The event reader receives this reader while it is still being constructed, so it is
        // created last, after the other members are assigned.
        _events = new EventListReader(this, loader, file);
    }

    public YamlFile File { get; }

    /// <summary>Sets every field the mapping names, except the <paramref name="reserved"/> keys.</summary>
    public void ReadFields(object target, AuthoredFields fields, YamlMappingNode mapping, IReadOnlySet<string>? reserved, string owner)
    {
        // A type with conflicting fields is refused before anything is set, even when the mapping
        // is empty.
        if (fields.Conflict is not null)
        {
            throw File.Error(mapping, fields.Conflict);
        }

        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            var key = ((YamlScalarNode)File.Key(keyNode)).Value!;
            // Reserved keys are passed over before the lookup, so they raise no unknown-field
            // error and are not set even if a field has that name.
            if (reserved is not null && reserved.Contains(key))
            {
                continue;
            }

            var field = fields.Find(key);
            if (field is null)
            {
                // The second lookup only picks the message: it tells a misspelt name from a real
                // field whose type cannot be authored.
                var unsupported = fields.FindUnsupported(key);
                throw File.Error(keyNode, unsupported is null
                    ? $"unknown field '{key}' on {owner}"
                    : $"field '{key}' on {owner} has type {ValueShape.NameOf(unsupported.Info.FieldType)}, which content cannot set");
            }

            SetField(target, field, valueNode, owner);
        }
    }

    public void SetField(object target, AuthoredField field, YamlNode node, string owner)
    {
        if (field.Shape.Kind == ValueKind.Event)
        {
            // An event the target already holds is filled in place rather than replaced; one is
            // created and stored only when the field is null.
            var gameEvent = field.Get(target);
            if (gameEvent is null)
            {
                gameEvent = field.Shape.EventAccess.Create();
                field.Set(target, gameEvent);
            }

            _events.Read(gameEvent, field.Shape, node, _scope);
            return;
        }

        field.Set(target, Read(node, field.Shape, $"field '{field.Name}' on {owner}"));
    }

    /// <summary>
    /// The "what" text names the value in errors and grows with nesting, as in "item 2 of field
    /// 'points' on Path", with items counted from 0.
    /// </summary>
    public object? Read(YamlNode node, ValueShape shape, string what)
    {
        if (YamlFile.IsNull(node))
        {
            // Null is valid for reference types and nullables: an int? becomes null, while an int
            // is an error. An unquoted #FF0000 is a YAML comment and leaves the node empty, hence
            // the hint for colours.
            return shape.Type.IsValueType && shape.Kind != ValueKind.Nullable
                ? throw File.Error(node, $"{what} expects {Expected(shape)}, got null"
                                         + (shape.Kind == ValueKind.Color ? " (a '#' starts a comment: quote the colour)" : string.Empty))
                : null;
        }

        switch (shape.Kind)
        {
            case ValueKind.Bool:
                // Only these two lower-case spellings pass; "True" or "yes" is a mismatch.
                return Scalar(node, what, shape) switch
                {
                    "true" => true,
                    "false" => false,
                    var text => throw Mismatch(node, what, shape, text),
                };
            case ValueKind.Integer:
                return ReadInteger(node, shape, what);
            case ValueKind.Float:
                var number = ReadNumber(node, what, shape);
                // The cast to object keeps the float boxed as a float. Without it the conditional
                // would widen both branches to double, and the box would no longer fit a float
                // field.
                return shape.Type == typeof(float) ? (object)(float)number : number;
            case ValueKind.String:
                return Scalar(node, what, shape);
            case ValueKind.Char:
                var text1 = Scalar(node, what, shape);
                // Length counts UTF-16 units, so a symbol that needs a surrogate pair is refused.
                return text1.Length == 1 ? text1[0] : throw Mismatch(node, what, shape, text1);
            case ValueKind.Enum:
                return ReadEnum(node, shape, what);
            case ValueKind.Vector2:
                var v2 = Numbers(node, what, shape, 2);
                return new Vector2(v2[0], v2[1]);
            case ValueKind.Vector3:
                var v3 = Numbers(node, what, shape, 3);
                return new Vector3(v3[0], v3[1], v3[2]);
            case ValueKind.Vector4:
                var v4 = Numbers(node, what, shape, 4);
                return new Vector4(v4[0], v4[1], v4[2], v4[3]);
            case ValueKind.Quaternion:
                var euler = Numbers(node, what, shape, 3);
                return EulerMath.FromEuler(euler[0], euler[1], euler[2]);
            case ValueKind.Color:
                return ReadColor(node, shape, what);
            case ValueKind.LayerMask:
                return ReadLayerMask(node, shape, what);
            case ValueKind.Nullable:
                // Null was handled above, so what remains is a value of the underlying type, whose
                // box also serves as the nullable.
                return Read(node, shape.Element!, what);
            case ValueKind.List:
                var list = (IList)shape.CreateInstance();
                var items = File.Sequence(node, what);
                for (var i = 0; i < items.Children.Count; i++)
                {
                    list.Add(Read(items.Children[i], shape.Element!, $"item {i} of {what}"));
                }

                return list;
            case ValueKind.Array:
                var entries = File.Sequence(node, what).Children;
                // The array is created with the exact element type and length, so SetValue can
                // unbox each item into its slot.
                var array = Array.CreateInstance(shape.Element!.Type, entries.Count);
                for (var i = 0; i < entries.Count; i++)
                {
                    array.SetValue(Read(entries[i], shape.Element, $"item {i} of {what}"), i);
                }

                return array;
            case ValueKind.Plain:
                // The new instance keeps its initialiser values for fields the mapping leaves out.
                // The variable is typed object, so a struct stays in one box while its fields are
                // set, and that box is returned. Errors inside name the record's type as owner,
                // not the outer field.
                var record = shape.CreateInstance();
                ReadFields(record, shape.Fields, File.Mapping(node, what), null, shape.Type.Name);
                return record;
            case ValueKind.GameObject or ValueKind.Transform or ValueKind.Component:
                return ReadReference(node, shape, what);
            case ValueKind.Asset:
                var path = Scalar(node, what, shape);
                return _loader.ResolveAsset(path, shape.Type)
                    ?? throw File.Error(node, $"{what}: no {shape.Type.Name} asset at resources path '{path}'");
            default:
                throw File.Error(node, $"{what} has type {ValueShape.NameOf(shape.Type)}, which content cannot set");
        }
    }

    /// <summary>The object at a hierarchy path of this file, or an error at the node.</summary>
    public GameObject ResolvePath(YamlNode node, string path) =>
        _scope.TryResolve(path, out var error) ?? throw File.Error(node, error);

    /// <summary>
    /// A scalar is a hierarchy path. A mapping gives a path or a prefab, and may add a component
    /// type to choose among the components on that object.
    /// </summary>
    private object ReadReference(YamlNode node, ValueShape shape, string what)
    {
        GameObject target;
        Type wanted = shape.Type;
        if (node is YamlScalarNode)
        {
            target = ResolvePath(node, Scalar(node, what, shape));
        }
        else
        {
            var entries = File.Entries(File.Mapping(node, what), what, ["path", "prefab", "component"]);
            var hasPath = entries.TryGetValue("path", out var pathEntry);
            var hasPrefab = entries.TryGetValue("prefab", out var prefabEntry);
            // Equal flags mean both keys or neither were given, and either case is an error.
            if (hasPath == hasPrefab)
            {
                throw File.Error(node, $"{what}: a reference names either a 'path' or a 'prefab'");
            }

            target = hasPath
                ? ResolvePath(pathEntry.Value, File.Text(pathEntry.Value, "path"))
                : _loader.LoadTemplate(File.Text(prefabEntry.Value, "prefab"), File, prefabEntry.Value);
            if (entries.TryGetValue("component", out var componentEntry))
            {
                if (shape.Kind != ValueKind.Component)
                {
                    throw File.Error(componentEntry.Key, $"{what} holds a {shape.Type.Name}, not a component");
                }

                // The named type replaces the field's own type in the search and must be
                // assignable to it. A field typed as an interface can thus ask for one particular
                // implementation.
                wanted = _loader.ComponentType(File, componentEntry.Value);
                if (!shape.Type.IsAssignableFrom(wanted))
                {
                    throw File.Error(componentEntry.Value, $"{what} holds a {shape.Type.Name}; {wanted.Name} is not one");
                }
            }
        }

        // Without a component key the search uses the field's declared type. An object lacking
        // such a component is an error, not a null.
        return shape.Kind switch
        {
            ValueKind.GameObject => target,
            ValueKind.Transform => target.Transform,
            _ => target.GetComponent(wanted)
                 ?? throw File.Error(node, $"{what}: object '{target.Name}' has no {wanted.Name}"),
        };
    }
}
