using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;
using Brewport.Game.Persistence;

namespace Brewport.Game.Grid;

/// <summary>
/// A region of the level, marked out by its trigger volume, whose cells open together. It opens
/// once — when the player walks in (rooms that open by touch) or through whatever the level binds
/// to <see cref="UnlockRoom"/> — and remembers that in its save record, so it stays open in every
/// later run without being announced again.
/// </summary>
public sealed class RoomArea : Component, ISavable
{
    /// <summary>When set, entering the room's own zone unlocks it.</summary>
    public bool OpenByTouch = true;

    /// <summary>Tint for editing tools only.</summary>
    public Color EditorRoomColor = Color.Clear;

    private readonly SaveData _data = new();
    private AdventureEvents? _events;
    private AudioEvents? _audioEvents;
    private SaveHelper? _saveHelper;

    /// <summary>The room's cells, filled by the grid view in its build order: by column x, then by row y.</summary>
    public List<CellModel> CellsToOpen { get; } = new();

    /// <summary>The room's number: its place among its siblings in the scene hierarchy, from 1.</summary>
    public int RoomIndex => Transform.SiblingIndex + 1;

    public bool Unlocked => _data.WasUnlocked;

    /// <inheritdoc/>
    public object Data => _data;

    [Inject]
    public void Init(AdventureEvents events, AudioEvents audioEvents)
    {
        _events = events;
        _audioEvents = audioEvents;
    }

    /// <inheritdoc/>
    public void CreateDefaultData() => _data.WasUnlocked = false;

    /// <summary>Opens the room; a room already open ignores the call.</summary>
    public void UnlockRoom()
    {
        if (_data.WasUnlocked)
        {
            return;
        }

        Log.Info("Unlocking " + Name);
        _data.WasUnlocked = true;
        _audioEvents?.OnSoundRequested.Invoke(AudioEvents.Sounds.OpenZone_BubblesAppearAndPop);

        // Looked up here too: a level may bind the unlock to something that fires before our first frame.
        _saveHelper ??= GetComponent<SaveHelper>();
        _saveHelper?.SaveSystem?.Save();
        GameObject.SetActive(false);
        _events?.OnRoomUnlocked.Invoke(this);
    }

    /// <summary>
    /// The cell of the room whose view is nearest to <paramref name="point"/>, optionally only
    /// among the closed ones; on equal distances the one listed first wins.
    /// </summary>
    public CellModel? GetClosestCellToPoint(Vector3 point, ConstructorView constructor, bool ignoreUnlocked)
    {
        CellModel? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cell in CellsToOpen)
        {
            if (ignoreUnlocked && !cell.IsLocked)
            {
                continue;
            }

            var position = constructor.CellWorldPosition(cell.Position);
            var distance = Vector3.DistanceSquared(point, position);
            if (best is null || distance < bestDistance)
            {
                best = cell;
                bestDistance = distance;
            }
        }

        return best;
    }

    protected override void Start()
    {
        _saveHelper ??= GetComponent<SaveHelper>();
        if (OpenByTouch && GetComponent<IPlayerZone>() is { } zone)
        {
            zone.OnEnter.AddListener(UnlockRoom);
        }

        if (_data.WasUnlocked)
        {
            // Opened in an earlier run: its cells were opened when the grid was built.
            GameObject.SetActive(false);
        }
    }

    /// <summary>The room's save record.</summary>
    public sealed class SaveData
    {
        public bool WasUnlocked;
    }
}
