namespace Brewport.Engine.Tweening;

/// <summary>
/// Drives one value from a start to an end through a setter. The start is read through the getter
/// when the tween starts (after its delay, or when its sequence reaches it), unless given with
/// <see cref="From"/>.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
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
            StartValue = _getter!();
        }
    }

    private protected override void Render(double loopTime, int loopIndex, bool fire)
    {
        var value = _interpolate(StartValue!, EndValue, Progress(loopTime, loopIndex));
        Value = value;
        _setter(value);
    }
}
