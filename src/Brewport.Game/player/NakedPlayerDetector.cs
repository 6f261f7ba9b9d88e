using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Game.Persistence;

namespace Brewport.Game.Player;

/// <summary>
/// Remembers whether the player has been dressed (the wardrobe's apron), across restarts. While
/// the player is still in plain clothes, enabling it fires <see cref="OnNakedPlayerStartEvents"/>
/// (the level shows the guide to the wardrobe); <see cref="DressUpPlayer"/> records the change,
/// asks for a save and fires <see cref="OnPlayerDressedUp"/>.
/// </summary>
/// <remarks>
/// The record is loaded by the <see cref="SaveHelper"/> on the same object, which wakes before any
/// ordinary component, so the stored flag is in place before the first enable reads it.
/// </remarks>
public sealed class NakedPlayerDetector : Component, ISavable
{
    public GameEvent OnNakedPlayerStartEvents = new();

    public GameEvent OnPlayerDressedUp = new();

    private readonly SaveData _data = new();
    private SaveHelper? _saveHelper;

    /// <summary>Whether the player has been dressed, in this run or an earlier one.</summary>
    public bool PlayerClothed => _data.PlayerClothed;

    /// <inheritdoc/>
    public object Data => _data;

    /// <inheritdoc/>
    public void CreateDefaultData() => _data.PlayerClothed = false;

    /// <summary>Dresses the player; calling it again fires the event and asks for a save again.</summary>
    public void DressUpPlayer()
    {
        _data.PlayerClothed = true;
        _saveHelper?.Save();
        OnPlayerDressedUp.Invoke();
    }

    protected override void Awake()
    {
        _saveHelper = GetComponent<SaveHelper>();
        if (_saveHelper is null)
        {
            Log.Error($"NakedPlayerDetector on {Transform.HierarchyPath} has no SaveHelper; the dressed state will not be saved");
        }
    }

    protected override void OnEnable()
    {
        if (!_data.PlayerClothed)
        {
            OnNakedPlayerStartEvents.Invoke();
        }
    }

    /// <summary>The saved record: <c>{"PlayerClothed":false}</c>.</summary>
    public sealed class SaveData
    {
        public bool PlayerClothed;
    }
}
