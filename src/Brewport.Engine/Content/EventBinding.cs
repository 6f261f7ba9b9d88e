using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Brewport.Engine.Events;

namespace Brewport.Engine.Content;

/// <summary>
/// An authored listener's method, resolved once per (target type, method, event, constant or not)
/// and cached: it turns a target (and its constant argument) into a listener delegate. A method
/// without parameter may listen to a GameEvent&lt;T&gt; (the argument is dropped); a method with
/// one parameter listens to a GameEvent&lt;T&gt; whose T it accepts, or to any event when the
/// listener gives a constant argument. Methods return void.
/// </summary>
internal sealed class EventBinding
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<(Type, string, Type, bool), EventBinding> Cache = new();

    // Which binding made each authored listener, so a clone rebinds it without looking the method up again.
    private static readonly ConditionalWeakTable<PersistentCall, EventBinding> Bound = new();
    private readonly Func<object, object?, Delegate> _create;

    private EventBinding(MethodInfo method, Func<object, object?, Delegate> create, bool hasConstant = false)
    {
        Method = method;
        _create = create;
        HasConstant = hasConstant;
        var parameters = method.GetParameters();
        Parameter = parameters.Length == 1 ? parameters[0].ParameterType : null;
    }

    public MethodInfo Method { get; }

    /// <summary>True when the listener passes its authored constant rather than the event's argument.</summary>
    public bool HasConstant { get; }

    /// <summary>The method's parameter type; null when it takes none.</summary>
    public Type? Parameter { get; }

    public Delegate Create(object target, object? constant) => _create(target, constant);

    /// <summary>Creates the listener for <paramref name="call"/> and remembers which binding it came from.</summary>
    public Delegate Bind(PersistentCall call)
    {
        Bound.AddOrUpdate(call, this);
        return _create(call.Target!, call.Argument);
    }

    /// <summary>The binding that made an authored listener; null for a listener added by code.</summary>
    public static EventBinding? Of(PersistentCall call) => Bound.TryGetValue(call, out var binding) ? binding : null;

    /// <summary>Finds the method to bind, or explains in <paramref name="error"/> why none fits.</summary>
    public static EventBinding? Resolve(Type targetType, string methodName, EventAccess gameEvent, bool hasConstant, out string error)
    {
        error = string.Empty;
        var key = (targetType, methodName, gameEvent.Argument ?? typeof(void), hasConstant);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }

        var binding = Build(targetType, methodName, gameEvent, hasConstant, out error);
        if (binding is not null)
        {
            lock (Cache)
            {
                Cache[key] = binding;
            }
        }

        return binding;
    }

    private static EventBinding? Build(Type targetType, string name, EventAccess gameEvent, bool hasConstant, out string error)
    {
        var all = Candidates(targetType, name);
        var eventArgument = gameEvent.Argument;
        var usable = all.Where(m => m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition
                                    && m.GetParameters() is { Length: <= 1 } p && p.All(x => !x.ParameterType.IsByRef)).ToList();
        var noParameter = usable.FirstOrDefault(m => m.GetParameters().Length == 0);
        var oneParameter = usable.Where(m => m.GetParameters().Length == 1).ToList();
        error = string.Empty;
        var takes = eventArgument is null ? "no argument" : $"no argument or a {ValueShape.NameOf(eventArgument)}";
        if (all.Count == 0)
        {
            error = $"no method '{name}' on {targetType.Name}";
            return null;
        }

        if (hasConstant)
        {
            if (oneParameter.Count != 1)
            {
                error = oneParameter.Count == 0
                    ? $"method '{name}' on {targetType.Name} takes no single parameter for the constant argument"
                    : $"method '{name}' on {targetType.Name} has several one-parameter overloads; the constant argument cannot choose";
                return null;
            }

            var method = oneParameter[0];
            var parameter = method.GetParameters()[0].ParameterType;
            var inner = Factory(method, typeof(Action<>).MakeGenericType(parameter));
            var bind = Helper(nameof(BindConstant), parameter).CreateDelegate<Func<Delegate, object?, Action>>();
            return new EventBinding(method, (target, constant) => gameEvent.FromAction(bind(inner(target), constant)), hasConstant: true);
        }

        if (eventArgument is not null)
        {
            var accepting = oneParameter.FirstOrDefault(m => m.GetParameters()[0].ParameterType.IsAssignableFrom(eventArgument));
            if (accepting is not null)
            {
                return Accepting(accepting, eventArgument);
            }
        }

        if (noParameter is not null)
        {
            var make = Factory(noParameter, typeof(Action));
            return new EventBinding(noParameter, (target, _) => gameEvent.FromAction((Action)make(target)));
        }

        error = oneParameter.Count > 0 && eventArgument is null
            ? $"method '{name}' on {targetType.Name} takes a {ValueShape.NameOf(oneParameter[0].GetParameters()[0].ParameterType)}: give the listener an 'argument'"
            : $"method '{name}' on {targetType.Name} does not fit the event: it must return void and take {takes}";
        return null;
    }

    private static EventBinding Accepting(MethodInfo method, Type eventArgument)
    {
        var parameter = method.GetParameters()[0].ParameterType;
        if (parameter == eventArgument || !eventArgument.IsValueType)
        {
            // Delegate variance covers a parameter of a base reference type.
            var make = Factory(method, typeof(Action<>).MakeGenericType(eventArgument));
            return new EventBinding(method, (target, _) => make(target));
        }

        var convert = Helper(nameof(Convert), eventArgument, parameter).CreateDelegate<Func<Delegate, Delegate>>();
        var inner = Factory(method, typeof(Action<>).MakeGenericType(parameter));
        return new EventBinding(method, (target, _) => convert(inner(target)));
    }

    private static List<MethodInfo> Candidates(Type type, string name)
    {
        var result = new List<MethodInfo>();
        var seen = new HashSet<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Declared))
            {
                if (method.Name == name && seen.Add(method.GetBaseDefinition()))
                {
                    result.Add(method);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// <c>target => new TDelegate(target.Method)</c>, through reflection for the first listeners and
    /// as generated code once a binding is used again and again: binding a clone's listener then
    /// costs a delegate allocation, not a reflection call. Either way a virtual method binds to the
    /// target's override.
    /// </summary>
    private static Func<object, Delegate> Factory(MethodInfo method, Type delegateType)
    {
        var factory = new CompileOnRepeat<Func<object, Delegate>>(target => Delegate.CreateDelegate(delegateType, target, method), () => Emit(method, delegateType));
        return target => factory.Next()(target);
    }

    private static Func<object, Delegate> Emit(MethodInfo method, Type delegateType)
    {
        var factory = new DynamicMethod("Bind_" + method.Name, typeof(Delegate), [typeof(object)], typeof(EventBinding).Module, skipVisibility: true);
        var il = factory.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, method.DeclaringType!);
        if (method.IsVirtual && !method.IsFinal)
        {
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Ldvirtftn, method);
        }
        else
        {
            il.Emit(OpCodes.Ldftn, method);
        }

        il.Emit(OpCodes.Newobj, delegateType.GetConstructor([typeof(object), typeof(IntPtr)])!);
        il.Emit(OpCodes.Ret);
        return factory.CreateDelegate<Func<object, Delegate>>();
    }

    private static MethodInfo Helper(string name, params Type[] arguments) =>
        typeof(EventBinding).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(arguments);

    private static Action BindConstant<TParameter>(Delegate inner, object? constant)
    {
        var typed = (Action<TParameter>)inner;
        var value = (TParameter)constant!;
        return () => typed(value);
    }

    private static Delegate Convert<TEvent, TParameter>(Delegate inner)
    {
        var typed = (Action<TParameter>)inner;
        return new Action<TEvent>(argument => typed((TParameter)(object)argument!));
    }
}
