/*
 * Translates colours for drawing and pairs engine keys with raylib keys; the pair table is built
 * once, and the input source both polls it by level and inverts it to decode queued presses, so a
 * key missing here never reaches the world.
 */
using Brewport.Engine.Input;
using Raylib_cs;
using EngineColor = Brewport.Engine.Core.Color;

namespace Brewport.Engine.Raylib;

/// <summary>Conversions between the engine's types and raylib's: colours and key codes.</summary>
internal static class RaylibConvert
{
    /// <summary>Engine keys and the raylib keys that drive them, in the engine's order.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    public static Color ToRaylib(EngineColor c) => new(
        EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>
    /// List each key once: with an engine key on two rows, the later row's released state would
    /// undo the earlier row's press within the same poll.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Offsets work only while both enums keep A to Z consecutive: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        // These are the main row's digits; the keypad has its own raylib codes and stays unmapped.
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        // Paired by name because raylib numbers the arrows right, left, down, up, so counting on
        // from Up would mispair them.
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return map.ToArray();
    }
}
