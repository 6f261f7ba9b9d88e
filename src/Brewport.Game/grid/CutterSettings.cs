using Brewport.Engine;
using Brewport.Engine.Scenes;

namespace Brewport.Game.Grid;

/// <summary>
/// The level's open type: how the cells of an unlocked room are opened and shown. It is authored
/// on the level's <see cref="CutterCoordinator"/> and read once per loaded level, so each level
/// uses its own, whatever asks first.
/// </summary>
public static class CutterSettings
{
    private static Type s_setting = Type.UNKNOWN;

    // The scene the cached value was read from; weak, so an unloaded level is not kept alive by it.
    private static WeakReference<Scene>? s_settingScene;

    /// <summary>The open types; stored as integers, so the values never change.</summary>
    public enum Type
    {
        UNKNOWN = 0,
        OPEN_INDIVIDUAL_CELLS_BY_TOUCH = 1,
        OPEN_ENTIRE_ROOM = 2,
        OPEN_ENTIRE_ROOM_MANY_CUTTERS = 3,
        OPEN_ANIMATION_ONE_BY_ONE = 4,
        NO_ANIMATION = 5,
    }

    /// <summary>
    /// The open type of the loaded level: the cached value while the same level stays loaded,
    /// otherwise the <c>OpenType</c> of the first <see cref="CutterCoordinator"/> in it.
    /// </summary>
    public static Type CurrentOpenType()
    {
        var world = World.Current;
        var scene = world?.Scenes.ActiveScene;
        if (s_setting != Type.UNKNOWN && IsCachedFor(scene))
        {
            return s_setting;
        }

        var coordinator = world?.Scenes.FindObjectOfType<CutterCoordinator>(includeInactive: true);
        if (coordinator is null)
        {
            world?.Log.Error("No CutterCoordinator in scene " + scene?.Name + "; the open type is unknown");
            return Type.UNKNOWN;
        }

        s_setting = coordinator.OpenType;
        s_settingScene = scene is null ? null : new WeakReference<Scene>(scene);
        return s_setting;
    }

    /// <summary>Forgets the cached open type, so the next read takes the loaded level's.</summary>
    public static void Reset()
    {
        s_setting = Type.UNKNOWN;
        s_settingScene = null;
    }

    private static bool IsCachedFor(Scene? scene) =>
        s_settingScene is not null && s_settingScene.TryGetTarget(out var cached) && ReferenceEquals(cached, scene);
}
