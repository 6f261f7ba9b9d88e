using System.Reflection;
using Brewport.Engine.Logging;

namespace Brewport.Engine.Injection;

/// <summary>
/// A scene's injection container: instances bound by type, and <see cref="Inject"/>, which calls
/// every <see cref="InjectAttribute"/> method of an object with the bound instances of its
/// parameter types. A parameter with no binding is an error naming the component and the
/// parameter; the method is then not called.
/// </summary>
public sealed class DiContainer
{
    private static readonly Dictionary<Type, MethodInfo[]> InjectMethodsByType = new();
    private readonly Dictionary<Type, object?> _bindings = new();
    private readonly Log _log;

    public DiContainer(Log log) => _log = log;

    /// <summary>True once the scene's installers have run; objects created afterwards are injected on creation.</summary>
    public bool IsInstalled { get; private set; }

    public void Bind<T>(T? instance) where T : class => Bind(typeof(T), instance);

    /// <summary>Binds <paramref name="instance"/> (possibly null: "the scene has none") to <paramref name="type"/>.</summary>
    public void Bind(Type type, object? instance)
    {
        if (instance is not null && !type.IsInstanceOfType(instance))
        {
            throw new ArgumentException($"{instance.GetType().Name} cannot be bound as {type.Name}.");
        }

        _bindings[type] = instance;
    }

    public bool HasBinding(Type type) => _bindings.ContainsKey(type);

    public T? Resolve<T>() where T : class => _bindings.TryGetValue(typeof(T), out var value) ? (T?)value : null;

    /// <summary>Calls each inject method of <paramref name="target"/>, base types first.</summary>
    public void Inject(object target)
    {
        foreach (var method in InjectMethods(target.GetType()))
        {
            var parameters = method.GetParameters();
            var arguments = new object?[parameters.Length];
            var complete = true;
            for (var i = 0; i < parameters.Length; i++)
            {
                if (!_bindings.TryGetValue(parameters[i].ParameterType, out arguments[i]))
                {
                    _log.Error($"Missing binding for {parameters[i].ParameterType.Name} (parameter '{parameters[i].Name}' of {target.GetType().Name}.{method.Name} on {Describe(target)})");
                    complete = false;
                }
            }

            if (!complete)
            {
                continue;
            }

            try
            {
                method.Invoke(target, arguments);
            }
            catch (TargetInvocationException e)
            {
                _log.Exception($"{target.GetType().Name}.{method.Name}", e.InnerException ?? e);
            }
        }
    }

    internal void MarkInstalled() => IsInstalled = true;

    private static string Describe(object target) =>
        target is Core.Component { GameObject: not null } component ? component.Transform.HierarchyPath : target.ToString() ?? "?";

    private static MethodInfo[] InjectMethods(Type type)
    {
        lock (InjectMethodsByType)
        {
            if (InjectMethodsByType.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                chain.Insert(0, t);
            }

            var methods = chain
                .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                .Where(m => m.GetCustomAttribute<InjectAttribute>() is not null)
                .ToArray();
            InjectMethodsByType[type] = methods;
            return methods;
        }
    }
}
