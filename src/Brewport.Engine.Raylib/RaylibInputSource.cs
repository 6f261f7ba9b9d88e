using System.Numerics;
using Brewport.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The window's devices as the engine's input: the left mouse button is the one touch, WASD and
/// the arrows feed the keyboard move axis, Escape is the back button. Polled once at the start
/// of every frame. Raylib samples button levels per frame, so a key pressed and released between
/// two frames still reports its press (raylib keeps that edge); losing the window's focus
/// releases everything, so no key stays stuck down.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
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
        foreach (var (key, raylibKey) in RaylibConvert.Keys)
        {
            if (RL.IsKeyPressed(raylibKey))
            {
                state.PressKey(key);
            }

            if (!RL.IsKeyDown(raylibKey))
            {
                state.ReleaseKey(key);
            }
        }
    }
}
