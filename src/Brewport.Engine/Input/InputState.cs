using System.Numerics;

namespace Brewport.Engine.Input;

/// <summary>
/// This frame's pointer and keyboard, owned by the world. The mouse is the touch: one pointer,
/// in screen pixels with the origin at the top-left corner and y growing downwards. "Down",
/// "up" and "pressed" are edges of the current frame; "held" is the level. An edge survives
/// until the next frame starts even when the press and the release both came between two polls,
/// so a quick tap is never lost.
/// </summary>
/// <remarks>
/// Only an <see cref="IInputSource"/> writes here, from <see cref="IInputSource.Poll"/>; the
/// world's UI system polls the source at the very start of each frame, then routes the pointer
/// to the UI, before any Start or Update runs.
/// </remarks>
public sealed class InputState
{
    /// <summary>The screen a headless world pretends to have: a portrait phone shape.</summary>
    public static readonly Vector2 DefaultScreenSize = new(540f, 960f);

    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private Vector2 _pointerAtFrameStart;

    public IInputSource? Source { get; set; }

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = DefaultScreenSize;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta => PointerPosition - _pointerAtFrameStart;

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>
    /// The keyboard's move input: x from A/D and Left/Right, y from W/S and Up/Down (W is +y,
    /// forward). Each axis is -1, 0 or 1; a diagonal is scaled to length 1 so it is no faster.
    /// </summary>
    public Vector2 MoveAxis
    {
        get
        {
            var x = Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left);
            var y = Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down);
            var axis = new Vector2(x, y);
            return x != 0f && y != 0f ? Vector2.Normalize(axis) : axis;
        }
    }

    /// <summary>The back button (Escape) went down this frame.</summary>
    public bool BackPressed => IsKeyPressed(Key.Escape);

    public bool IsKeyHeld(Key key) => _held[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(Key key) => _pressed[(int)key];

    /// <summary>The key was released this frame.</summary>
    public bool IsKeyReleased(Key key) => _released[(int)key];

    public void SetScreenSize(Vector2 size) =>
        ScreenSize = new Vector2(MathF.Max(1f, size.X), MathF.Max(1f, size.Y));

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer()
    {
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerDown = true;
        }
    }

    public void ReleasePointer()
    {
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerUp = true;
        }
    }

    /// <summary>For backends that sample the button's level: turns a level change into an edge.</summary>
    public void SetPointerHeld(bool held)
    {
        if (held)
        {
            PressPointer();
        }
        else
        {
            ReleasePointer();
        }
    }

    public void AddScroll(float amount) => ScrollDelta += amount;

    public void PressKey(Key key)
    {
        var i = (int)key;
        if (!_held[i])
        {
            _held[i] = true;
            _pressed[i] = true;
        }
    }

    public void ReleaseKey(Key key)
    {
        var i = (int)key;
        if (_held[i])
        {
            _held[i] = false;
            _released[i] = true;
        }
    }

    public void SetKeyHeld(Key key, bool held)
    {
        if (held)
        {
            PressKey(key);
        }
        else
        {
            ReleaseKey(key);
        }
    }

    /// <summary>Releases the pointer and every key, with their edges: the window lost focus.</summary>
    public void ReleaseAll()
    {
        ReleasePointer();
        for (var i = 0; i < KeyCount; i++)
        {
            ReleaseKey((Key)i);
        }
    }

    /// <summary>Starts a frame: clears last frame's edges, then lets the source write the devices.</summary>
    internal void Poll()
    {
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = 0f;
        _pointerAtFrameStart = PointerPosition;
        Array.Clear(_pressed);
        Array.Clear(_released);
        Source?.Poll(this);
    }

    private float Axis(Key a, Key b) => _held[(int)a] || _held[(int)b] ? 1f : 0f;
}
