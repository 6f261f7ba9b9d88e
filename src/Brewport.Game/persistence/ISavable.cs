namespace Brewport.Game.Persistence;

/// <summary>
/// A component whose state survives a restart. It shares its object with a <see cref="SaveHelper"/>,
/// which writes <see cref="Data"/> under the helper's key and reads it back over the defaults.
/// </summary>
public interface ISavable
{
    /// <summary>The saved record. It must stay the same object from registration on, since the save file holds on to it.</summary>
    object Data { get; }

    /// <summary>Puts the record into its new-game state; called before the stored record is read over it.</summary>
    void CreateDefaultData();
}
