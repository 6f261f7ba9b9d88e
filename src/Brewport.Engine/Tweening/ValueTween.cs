namespace Brewport.Engine.Tweening;

/// <summary>
/// Drives one value from a start to an end through a setter. The start is read through the getter
/// when the tween starts (after its delay, or when its sequence reaches it), unless given with
/// <see cref="From"/>. The getter and setter are either closures, or shared accessors handed the
/// tween's subject: the engine's own tweens of transforms use the latter, so starting one makes
/// the tween and nothing else.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private readonly object? _subject;
    private readonly Func<object, T>? _read;
    private readonly Action<object, T>? _write;
    private readonly Func<T, T, float, T> _interpolate;
    private bool _hasStartValue;

    internal ValueTween(World world, Func<T>? getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(world, duration, Easing.Default)
    {
        _getter = getter;
        _setter = setter;
        _interpolate = interpolate;
        EndValue = endValue;
        _hasStartValue = getter is null;
    }

    internal ValueTween(World world, object subject, Func<object, T> read, Action<object, T> write, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(world, duration, Easing.Default)
    {
        _subject = subject;
        _read = read;
        _write = write;
        _interpolate = interpolate;
        EndValue = endValue;
    }

    public T? StartValue { get; private set; }

    public T EndValue { get; }

    /// <summary>The value written last.</summary>
    public T? Value { get; private set; }

    /// <summary>Starts from <paramref name="startValue"/> instead of the getter's value.</summary>
    public ValueTween<T> From(T startValue)
    {
        EnsureEditable();
        StartValue = startValue;
        _hasStartValue = true;
        return this;
    }

    private protected override void Startup()
    {
        if (!_hasStartValue)
        {
            StartValue = _getter is not null ? _getter() : _read!(_subject!);
        }
    }

    private protected override void Render(double loopTime, int loopIndex, bool fire)
    {
        var value = _interpolate(StartValue!, EndValue, Progress(loopTime, loopIndex));
        Value = value;
        if (_setter is not null)
        {
            _setter(value);
        }
        else
        {
            _write!(_subject!, value);
        }
    }
}
