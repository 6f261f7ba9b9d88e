using Brewport.Engine.Core;

namespace Brewport.Game.Levels;

/// <summary>
/// The start scene's one job: on the first frame, resume the level played last, or start the first
/// level on a first start. The stored name is only ever used as a scene of the scene list; anything
/// else (an edited or stale preference, or the start scene itself) starts the first level instead.
/// </summary>
public sealed class LoadLastPlayedLevel : Component
{
    public const string FirstLevel = "AdventureStart";

    protected override void Start()
    {
        var preferences = World.Preferences;
        var level = preferences.HasKey(LevelManager.LastPlayedLevelKey)
            ? preferences.GetString(LevelManager.LastPlayedLevelKey, FirstLevel)
            : FirstLevel;
        if (level != FirstLevel && level == GameObject.Scene?.Name)
        {
            // Loading the start scene again would come back here forever.
            Log.Error($"Last played level '{level}' is the start scene; loading {FirstLevel}");
            level = FirstLevel;
        }
        else if (level != FirstLevel && !World.Scenes.IsInSceneList(level))
        {
            Log.Error($"Last played level '{level}' is not in the scene list; loading {FirstLevel}");
            level = FirstLevel;
        }

        World.Scenes.LoadScene(level);
    }
}
