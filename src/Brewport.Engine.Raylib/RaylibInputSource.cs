using System.Numerics;
using Brewport.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The window's devices as the engine's input: the left mouse button is the one touch, WASD and
/// the arrows feed the keyboard move axis, Escape is the back button. Polled once at the start
/// of every frame. Key presses are read from raylib's queue of pressed keys as well as from the
/// key levels, so a key pressed and released between two frames still reports its press; the
/// button's events are queued as they come (<see cref="GlfwMouseHook"/>), so a click shorter
/// than a frame is held for one frame and released the next. Losing the window's focus releases
/// everything, so no key stays stuck down.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly Key[] EngineKeyOf = BuildLookup();

    private readonly PointerQueue _pointer = new();
    private bool _hadFocus = true;

    /// <summary>Needs the window open: queues its button events from here on.</summary>
    public RaylibInputSource() => ClicksQueued = GlfwMouseHook.Install(_pointer);

    /// <summary>Whether button events are queued; without, a click shorter than a frame can be missed.</summary>
    public bool ClicksQueued { get; }

    public void Poll(InputState state)
    {
        state.SetScreenSize(new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight()));
        var focused = RL.IsWindowFocused();
        if (!focused && _hadFocus)
        {
            _pointer.Clear();
            state.ReleaseAll();
        }

        _hadFocus = focused;
        _pointer.Apply(state, RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));

        state.AddScroll(RL.GetMouseWheelMove());
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (code > 0 && code < EngineKeyOf.Length && EngineKeyOf[code] != Key.None)
            {
                state.PressKey(EngineKeyOf[code]);
            }
        }

        foreach (var (key, raylibKey) in RaylibConvert.Keys)
        {
            if (RL.IsKeyDown(raylibKey))
            {
                state.PressKey(key);
            }
            else
            {
                state.ReleaseKey(key);
            }
        }
    }

    public void Dispose() => GlfwMouseHook.Uninstall();

    private static Key[] BuildLookup()
    {
        var lookup = new Key[RaylibConvert.Keys.Max(k => (int)k.Raylib) + 1];
        foreach (var (key, raylibKey) in RaylibConvert.Keys)
        {
            lookup[(int)raylibKey] = key;
        }

        return lookup;
    }
}
