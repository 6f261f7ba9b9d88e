/*
 * Ties a level's name to its save files, one per kind of state. The constructor forms each file
 * name by adding a fixed suffix, so "AdventureStart" with "_Timer.data" gives
 * "AdventureStart_Timer.data". Deletion then goes through those same objects, which lets a caller
 * reset a level that is not loaded.
 */
namespace Brewport.Game.Persistence;

/// <summary>The six save files of one level, named after the level's scene ("AdventureStart_Level.data", …).</summary>
public sealed class LevelSaves
{
    /// <summary>
    /// These suffixes are part of the names on disk; after changing one, existing saves would no
    /// longer be found.
    /// </summary>
    public const string LevelSuffix = "_Level.data";
    public const string ExchangerSuffix = "_Exchanger.data";
    public const string TimerSuffix = "_Timer.data";
    public const string InventorySuffix = "_Inventory.data";
    public const string DeviceStateSuffix = "_DeviceState.data";
    public const string CustomerStateSuffix = "_CustomerState.data";

    /// <summary>Creates the file objects; touches no file.</summary>
    public LevelSaves(string lvlName)
    {
        LevelSave = new SaveSystem(lvlName + LevelSuffix);
        ExchangerSave = new SaveSystem(lvlName + ExchangerSuffix);
        TimerSave = new SaveSystem(lvlName + TimerSuffix);
        InventorySave = new SaveSystem(lvlName + InventorySuffix);
        DeviceStateSave = new SaveSystem(lvlName + DeviceStateSuffix);
        CustomerStateSave = new SaveSystem(lvlName + CustomerStateSuffix);
    }

    public SaveSystem LevelSave { get; }

    public SaveSystem ExchangerSave { get; }

    public SaveSystem TimerSave { get; }

    public SaveSystem InventorySave { get; }

    public SaveSystem DeviceStateSave { get; }

    public SaveSystem CustomerStateSave { get; }

    /// <summary>Deletes the level's six files (the debug reset).</summary>
    public void DeleteAllSaves()
    {
        // A file added to the constructor must be added here too, or a reset would leave it
        // behind.
        LevelSave.DeleteSave();
        DeviceStateSave.DeleteSave();
        ExchangerSave.DeleteSave();
        TimerSave.DeleteSave();
        InventorySave.DeleteSave();
        CustomerStateSave.DeleteSave();
    }
}
