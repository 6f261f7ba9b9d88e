using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Persistence;

/// <summary>
/// The player's checkpoint. On the level's first frame the player is put at the saved position,
/// which in a new game is where the scene placed the player. Setting a checkpoint asks for no write
/// itself: it reaches the file with the next write of the level's files.
/// </summary>
public sealed class PlayerPositionSave : Component, ISavable
{
    private readonly SaveData _saveData = new();

    public object Data => _saveData;

    public void CreateDefaultData()
    {
        if (Player is { } player)
        {
            _saveData.Position = player.Position;
        }
    }

    /// <summary>Makes <paramref name="t"/>'s world position the checkpoint.</summary>
    public void SetCheckpoint(Transform t) => _saveData.Position = t.Position;

    protected override void Start()
    {
        if (Player is { } player)
        {
            player.Position = _saveData.Position;
        }
    }

    private static Transform? Player => ServiceLocator.Instance?.Player;

    /// <summary>The saved record: <c>{"Position":{"x":…,"y":…,"z":…}}</c>, world coordinates.</summary>
    public sealed class SaveData
    {
        public Vector3 Position;
    }
}
