using System.Collections;
using Brewport.Engine.Core;

namespace Brewport.Engine.Coroutines;

/// <summary>
/// A running timed routine owned by a component. Yielding null waits one frame; a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/> or
/// <see cref="WaitWhile"/> waits accordingly; yielding another IEnumerator runs it to its end
/// first; yielding a <see cref="Coroutine"/> waits until that routine is done.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end, was stopped or failed.</summary>
    public bool IsDone { get; internal set; }

    internal WaitKind Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal long YieldFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Coroutine? Awaited { get; set; }

    internal IEnumerator Current => _stack.Peek();

    internal int Depth => _stack.Count;

    internal void Push(IEnumerator routine) => _stack.Push(routine);

    internal void Pop() => _stack.Pop();

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        Routine,
    }
}
