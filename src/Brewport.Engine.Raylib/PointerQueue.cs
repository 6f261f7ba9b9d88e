using System.Numerics;
using Brewport.Engine.Input;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The left button's presses and releases as they arrived between two frames, with where the
/// pointer was. Raylib keeps only the button's level, so a click that goes down and up inside
/// one frame never shows; with the events queued, each frame hands on at most one of them, so
/// every press is held for at least one frame and is released the next. With nothing queued
/// the pointer follows the button's level, which also mends a release the queue never saw.
/// A fixed ring: when it is full the oldest event goes, and nothing is allocated.
/// </summary>
internal sealed class PointerQueue
{
    public const int Capacity = 16;

    private readonly (bool Down, Vector2 Position)[] _events = new (bool, Vector2)[Capacity];
    private int _first;
    private int _count;

    public int Count => _count;

    /// <summary>Called as the window reports the button: down or up at <paramref name="position"/>.</summary>
    public void Add(bool down, Vector2 position)
    {
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }

        _events[(_first + _count) % Capacity] = (down, position);
        _count++;
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Writes this frame's pointer into <paramref name="state"/>: the oldest queued event at its
    /// own position, or, with none queued, the pointer at <paramref name="position"/> with the
    /// button's level <paramref name="held"/>.
    /// </summary>
    public void Apply(InputState state, Vector2 position, bool held)
    {
        if (_count == 0)
        {
            state.MovePointer(position);
            state.SetPointerHeld(held);
            return;
        }

        var (down, at) = _events[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        state.MovePointer(at);
        state.SetPointerHeld(down);
    }
}
