using Brewport.Engine.Core;
using Brewport.Game.Persistence;

namespace Brewport.Game.Resources;

/// <summary>
/// The player's coin savings, spent by the coin deductor, which changes <see cref="Coins"/>
/// directly. Raises no events; its file is written whenever the level's files are written.
/// </summary>
public sealed class Wallet : Component, ISavable
{
    /// <summary>Coins of a new wallet.</summary>
    public int DefaultCoinAmount = 50;

    private readonly SaveData _data = new();
    private SaveSystem? _saveSystem;

    public object Data => _data;

    public List<Storage> All => _data.Storages;

    /// <summary>The coin storage, or null when the saved wallet has none.</summary>
    public Storage? Coins => _data.Storages.Find(s => s.ResId == ResId.Coin);

    public void CreateDefaultData()
    {
        _data.Storages.Clear();
        _data.Storages.Add(new Storage(ResId.Coin, DefaultCoinAmount));
    }

    /// <summary>Asks for a deferred write of the wallet's file.</summary>
    public void Save() => _saveSystem?.Save(false);

    protected override void Awake() => _saveSystem = GetComponent<SaveHelper>()?.SaveSystem;

    /// <summary>The saved record: <c>{"Storages":[…]}</c>.</summary>
    public sealed class SaveData
    {
        public List<Storage> Storages = new();
    }
}
