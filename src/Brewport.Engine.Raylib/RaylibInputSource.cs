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
/// mouse has no such queue, so a click shorter than a frame is missed. Losing the window's focus
/// releases everything, so no key stays stuck down.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] EngineKeyOf = BuildLookup();

    private bool _hadFocus = true;

    public void Poll(InputState state)
    {
        state.SetScreenSize(new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight()));
        var focused = RL.IsWindowFocused();
        if (!focused && _hadFocus)
        {
            state.ReleaseAll();
        }

        _hadFocus = focused;
        state.MovePointer(RL.GetMousePosition());
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            state.PressPointer();
        }

        if (RL.IsMouseButtonReleased(MouseButton.Left) || !RL.IsMouseButtonDown(MouseButton.Left))
        {
            state.ReleasePointer();
        }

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
