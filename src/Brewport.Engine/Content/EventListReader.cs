using Brewport.Engine.Core;
using Brewport.Engine.Events;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Reads an event field's authored listeners — <c>{ target: Path, component: Type, method: Name,
/// argument: value }</c> — resolves each to a delegate on the target component (or, with
/// <c>component: GameObject</c>, on the object itself) and adds it as a persistent listener.
/// </summary>
internal sealed class EventListReader
{
    /// <summary>The component name that binds to the target object rather than one of its components.</summary>
    public const string GameObjectTarget = "GameObject";

    private static readonly string[] Keys = ["target", "component", "method", "argument"];
    private readonly ValueReader _values;
    private readonly ContentLoader _loader;
    private readonly YamlFile _file;

    public EventListReader(ValueReader values, ContentLoader loader, YamlFile file)
    {
        _values = values;
        _loader = loader;
        _file = file;
    }

    /// <summary>Replaces the event's listeners with the authored list.</summary>
    public void Read(object gameEvent, ValueShape shape, YamlNode node, PathScope scope)
    {
        var access = shape.EventAccess;
        access.Clear(gameEvent);
        foreach (var item in _file.Sequence(node, "an event's listeners").Children)
        {
            var entries = _file.Entries(_file.Mapping(item, "a listener"), "a listener", Keys);
            var targetPath = Required(entries, "target", item);
            var componentName = Required(entries, "component", item);
            var methodName = Required(entries, "method", item);
            var targetObject = _values.ResolvePath(entries["target"].Value, targetPath);
            object target;
            if (componentName == GameObjectTarget)
            {
                target = targetObject;
            }
            else
            {
                var componentType = _loader.ComponentType(_file, entries["component"].Value);
                target = targetObject.GetComponent(componentType)
                         ?? throw _file.Error(entries["component"].Value, $"object '{targetObject.Name}' has no {componentName} to listen with");
            }

            var hasArgument = entries.TryGetValue("argument", out var argumentEntry);
            var binding = EventBinding.Resolve(target.GetType(), methodName, access, hasArgument, out var error)
                          ?? throw _file.Error(entries["method"].Value, error);
            object? constant = null;
            if (hasArgument)
            {
                var parameterShape = ValueShape.For(binding.Parameter!);
                if (parameterShape.Kind is ValueKind.Unsupported or ValueKind.Event)
                {
                    throw _file.Error(argumentEntry.Value, $"method '{methodName}' takes a {ValueShape.NameOf(binding.Parameter!)}, which content cannot write");
                }

                constant = _values.Read(argumentEntry.Value, parameterShape, $"argument of '{methodName}'");
            }

            var call = new PersistentCall(targetPath, componentName, methodName, constant) { Target = target };
            access.AddPersistent(gameEvent, call, binding.Bind(call));
        }
    }

    private string Required(Dictionary<string, (YamlScalarNode Key, YamlNode Value)> entries, string key, YamlNode item) =>
        entries.TryGetValue(key, out var entry)
            ? _file.Text(entry.Value, key)
            : throw _file.Error(item, $"a listener needs '{key}'");
}
