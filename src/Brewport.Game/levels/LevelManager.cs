using Brewport.Engine.Core;
using Brewport.Game.Persistence;
using Brewport.Game.Services;

namespace Brewport.Game.Levels;

/// <summary>
/// Knows the authored order of the levels, which of them are open (a record in "Global.data", so
/// every level reads the same one), and loads another level. A new game has only the first level
/// open. At creation it records its own scene as the last played level for the start scene.
/// </summary>
public sealed class LevelManager : Component, ISavable
{
    public const string LastPlayedLevelKey = "LastPlayedLevel";

    [SerializeField] private string[] _levelSequence = [];
    [SerializeField] private GameObject? _loadingScreen = null;
    private readonly SaveData _saveData = new();
    private SaveHelper? _saveHelper;

    public string[] LevelSequence => _levelSequence;

    public object Data => _saveData;

    /// <summary>One closed state per level of the sequence, in order; then the first is opened.</summary>
    public void CreateDefaultData()
    {
        _saveData.LevelStates = _levelSequence.Select(name => new LevelState { Name = name, IsOpen = false }).ToList();
        if (_saveData.LevelStates.Count > 0)
        {
            _saveData.LevelStates[0].IsOpen = true;
        }
    }

    public bool IsLevelOpen(string name) => FindState(name)?.IsOpen ?? false;

    /// <summary>Opens the level, appending a state when the level is not in the record; a save is asked for only on a change.</summary>
    public void UnlockLevel(string name)
    {
        var state = FindState(name);
        if (state is null)
        {
            _saveData.LevelStates.Add(new LevelState { Name = name, IsOpen = true });
            _saveHelper?.Save();
            return;
        }

        if (!state.IsOpen)
        {
            state.IsOpen = true;
            _saveHelper?.Save();
        }
    }

    public void UnlockNextLevel()
    {
        var next = GetNextLevelName();
        if (!IsLevelOpen(next))
        {
            UnlockLevel(next);
        }
    }

    /// <summary>
    /// The level after the active scene in the sequence; the first level after the last one, or for a
    /// scene not in it. A level of the sequence that the project's scene list does not hold (yet) is
    /// passed over, on round the sequence, since loading it could only fail.
    /// </summary>
    public string GetNextLevelName()
    {
        if (_levelSequence.Length == 0)
        {
            return string.Empty;
        }

        var active = World.Scenes.ActiveScene.Name;
        var next = 0;
        for (var i = 0; i < _levelSequence.Length - 1; i++)
        {
            if (_levelSequence[i] == active)
            {
                next = i + 1;
                break;
            }
        }

        var scenes = World.Scenes;
        for (var step = 0; step < _levelSequence.Length && scenes.SceneList.Count > 0; step++)
        {
            var candidate = _levelSequence[(next + step) % _levelSequence.Length];
            if (scenes.IsInSceneList(candidate))
            {
                return candidate;
            }
        }

        return _levelSequence[next];
    }

    public void LoadNextlevel() => LoadLevel(GetNextLevelName());

    /// <summary>Leaves this level for <paramref name="nextLevel"/>; a level that is not open is refused.</summary>
    public void LoadLevel(string nextLevel)
    {
        Log.Info("loading next level " + nextLevel);
        if (!IsLevelOpen(nextLevel))
        {
            Log.Error(nextLevel + " is not open");
            return;
        }

        _saveHelper?.Save();
        Analytics.OnLevelFinish();
        _loadingScreen?.SetActive(true);
        World.Scenes.LoadScene(nextLevel);
    }

    protected override void Awake()
    {
        _saveHelper = GetComponent<SaveHelper>();

        // Flushed at once: the start scene resumes this level even if the game is killed right away.
        World.Preferences.SetString(LastPlayedLevelKey, World.Scenes.ActiveScene.Name);
        World.Preferences.Save();
    }

    private LevelState? FindState(string name) => _saveData.LevelStates.Find(s => s.Name == name);

    /// <summary>The saved record: <c>{"LevelStates":[{"Name":…,"IsOpen":…},…]}</c>.</summary>
    public sealed class SaveData
    {
        public List<LevelState> LevelStates = new();
    }

    public sealed class LevelState
    {
        public string Name = string.Empty;

        public bool IsOpen;
    }
}
