using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Game.Persistence;

namespace Brewport.Game.Resources;

/// <summary>
/// A savable list of storages, at most one per resource, in the order the resources were first
/// held. The player carries one; gradual exchangers keep what they were paid in another. Its
/// object carries a <see cref="SaveHelper"/>, which every change asks for a deferred write.
/// </summary>
public sealed class Inventory : Component, ISavable
{
    private readonly SaveData _data = new();
    private SaveHelper? _saveHelper;

    /// <summary>Raised after one of the storages changed, was created or was taken out.</summary>
    public GameEvent<Storage> OnInventoryStorageChanged { get; } = new();

    public object Data => _data;

    /// <summary>The live list of storages.</summary>
    public List<Storage> All => _data.Storages;

    public void CreateDefaultData() => _data.Storages.Clear();

    /// <summary>Adds to the resource's storage, creating an unlimited one when the resource is new. Negative amounts are ignored.</summary>
    public void AddResource(ResourceAmount resource)
    {
        if (resource.Amount < 0)
        {
            return;
        }

        var storage = _data.Storages.Find(s => s.ResId == resource.Resource);
        if (storage is null)
        {
            storage = new Storage(resource.Resource, resource.Amount);
            _data.Storages.Add(storage);
        }
        else
        {
            storage.Add(resource.Amount);
        }

        storage.LastUsed = RealTime();
        OnInventoryStorageChanged.Invoke(storage);
        RequestSave();
    }

    /// <summary>
    /// Takes from the resource's storage, searched from the end of the list; a storage left with
    /// nothing is taken out. A removal the available amount cannot cover changes nothing.
    /// </summary>
    public void RemoveResource(ResourceAmount toRemove)
    {
        var storage = _data.Storages.FindLast(s => s.ResId == toRemove.Resource);
        if (storage is not null)
        {
            if (storage.AvailableAmount < toRemove.Amount)
            {
                return;
            }

            storage.Add(-toRemove.Amount);
            if (storage.TotalAmount <= 0)
            {
                _data.Storages.Remove(storage);
            }

            storage.LastUsed = RealTime();
            OnInventoryStorageChanged.Invoke(storage);
        }

        RequestSave();
    }

    /// <summary>What is available of <paramref name="resource"/>: total less reserved, or 0 when it is not held.</summary>
    public int ResourceAmount(ResId resource)
    {
        // A plain loop: the guide asks this several times a plan, and a lambda would allocate each time.
        foreach (var storage in _data.Storages)
        {
            if (storage.ResId == resource)
            {
                return storage.AvailableAmount;
            }
        }

        return 0;
    }

    protected override void Awake() => _saveHelper = GetComponent<SaveHelper>();

    private void RequestSave() => _saveHelper?.Save();

    private float RealTime() => (float)Time.RealtimeSinceStartup;

    /// <summary>The saved record: <c>{"Storages":[…]}</c>.</summary>
    public sealed class SaveData
    {
        public List<Storage> Storages = new();
    }
}
