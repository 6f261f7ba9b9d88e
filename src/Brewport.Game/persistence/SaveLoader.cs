using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Core;

namespace Brewport.Game.Persistence;

/// <summary>
/// The level's periodic saver. It wakes first of all components, loading the level's seven save
/// files before any <see cref="SaveHelper"/> registers. After every frame's updates, when any file
/// has a request pending and more than a second has passed since the last write, it writes all
/// seven together as one round, so changes made in the same moment reach storage together: the
/// frame only serialises, the world's writer thread writes, and a file whose text has not changed
/// is left out. Requests still pending when the level is torn down or the game quits are written
/// then, bypassing the wait, and the writer is waited for.
/// </summary>
[ExecutionOrder(GameExecutionOrder.SaveLoader)]
public sealed class SaveLoader : Component
{
    private readonly int _betweenTimeSeconds = 1;
    private SaveSystem[] _saveSystems = [];
    private DateTime _lastSave = DateTime.MinValue;
    private Action<Scene>? _onSceneUnloading;
    private Action? _onQuitting;
    private bool _suspended;
    private readonly List<KeyValuePair<string, string>> _round = new(7);

    /// <summary>LevelSave, InventorySave, ExchangerSave, TimerSave, GlobalSave, DeviceStateSave, CustomerStateSave.</summary>
    public IReadOnlyList<SaveSystem> SaveSystems => _saveSystems;

    /// <summary>
    /// Stops every further write of this level's files, the flush on teardown and quit included:
    /// for the debug reset, which deletes the files and quits and must not see them written again.
    /// </summary>
    public void SuspendWrites() => _suspended = true;

    protected override void Awake()
    {
        if (ServiceLocator.Instance is not { } locator)
        {
            Log.Error("SaveLoader found no service locator; the level's progress is not loaded or saved");
            return;
        }

        var saves = locator.LevelSaves;
        _saveSystems =
        [
            saves.LevelSave,
            saves.InventorySave,
            saves.ExchangerSave,
            saves.TimerSave,
            locator.GlobalSave,
            saves.DeviceStateSave,
            saves.CustomerStateSave,
        ];
        foreach (var saveSystem in _saveSystems)
        {
            saveSystem.Load();
        }

        _onSceneUnloading = OnSceneUnloading;
        _onQuitting = WritePending;
        World.Scenes.SceneUnloading.AddListener(_onSceneUnloading);
        World.Quitting.AddListener(_onQuitting);
    }

    protected override void LateUpdate()
    {
        if (_suspended)
        {
            return;
        }

        World.SaveWriter.Pump();
        if (!AnyRequested())
        {
            return;
        }

        if (!((Time.Now - _lastSave).TotalSeconds > _betweenTimeSeconds))
        {
            return;
        }

        _round.Clear();
        foreach (var saveSystem in _saveSystems)
        {
            AddToRound(saveSystem);
            _lastSave = Time.Now;
        }

        World.SaveWriter.Submit(_round);
    }

    protected override void OnDestroy()
    {
        if (_onSceneUnloading is not null)
        {
            World.Scenes.SceneUnloading.RemoveListener(_onSceneUnloading);
        }

        if (_onQuitting is not null)
        {
            World.Quitting.RemoveListener(_onQuitting);
        }
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == GameObject.Scene)
        {
            WritePending();
        }
    }

    /// <summary>
    /// Writes the files that have a request pending and waits for the writer: a change acknowledged
    /// is never lost to a level change or quit.
    /// </summary>
    private void WritePending()
    {
        if (_suspended)
        {
            return;
        }

        _round.Clear();
        foreach (var saveSystem in _saveSystems)
        {
            if (saveSystem.SaveRequested)
            {
                AddToRound(saveSystem);
                _lastSave = Time.Now;
            }
        }

        World.SaveWriter.SubmitAndFlush(_round);
    }

    private bool AnyRequested()
    {
        foreach (var saveSystem in _saveSystems)
        {
            if (saveSystem.SaveRequested)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Serialises one file on the frame; a file whose text has not changed stays out of the round.</summary>
    private void AddToRound(SaveSystem saveSystem)
    {
        if (saveSystem.Serialise() is { } text)
        {
            _round.Add(new KeyValuePair<string, string>(saveSystem.FileName, text));
        }
    }
}
