namespace Brewport.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a tween or a callback, at a start time in seconds.</summary>
internal sealed class SequenceItem(double start, Tween? tween, Action? callback)
{
    public double Start { get; } = start;

    public Tween? Tween { get; } = tween;

    public Action? Callback { get; } = callback;

    /// <summary>The callback has run (or was passed over silently) in the current loop.</summary>
    public bool Fired { get; set; }
}
