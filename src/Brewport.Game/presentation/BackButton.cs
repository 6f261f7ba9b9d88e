using Brewport.Engine;

namespace Brewport.Game.Presentation;

/// <summary>
/// Who answered this frame's back press. Panels that close on back mark it, and the pause menu
/// opens on back only when nothing closed, so one press never closes a panel and opens the pause
/// menu at once.
/// </summary>
public static class BackButton
{
    [ThreadStatic] private static World? _world;
    [ThreadStatic] private static long _frame;

    /// <summary>Whether the back button went down this frame.</summary>
    public static bool Pressed(World world) => world.Input.BackPressed;

    /// <summary>Records that something reacted to this frame's back press.</summary>
    public static void MarkHandled(World world)
    {
        _world = world;
        _frame = world.Time.FrameCount;
    }

    /// <summary>Whether something already reacted to this frame's back press.</summary>
    public static bool WasHandled(World world) => _world == world && _frame == world.Time.FrameCount;
}
