using Brewport.Engine.Core;

namespace Brewport.Game.Resources;

/// <summary>
/// Several storages of one resource, held by different owners, seen as one supply. The storages
/// stay their owners' records: nothing here creates or saves them, and a deduction made through
/// this view is seen by the owners at once. Within a resource, storages are used in the order they
/// were added; that order is the only tie-break.
/// </summary>
public sealed class DistributedStorage : Component
{
    private readonly Dictionary<ResId, List<Storage>> _allStorages = new();

    /// <summary>Files <paramref name="storage"/> under its resource; the same record object is listed at most once.</summary>
    public void AddStorage(Storage storage)
    {
        if (!_allStorages.TryGetValue(storage.ResId, out var list))
        {
            _allStorages.Add(storage.ResId, new List<Storage> { storage });
            return;
        }

        if (IndexOf(list, storage) >= 0)
        {
            Log.Error($"cant AddStorage {storage.ResId} to DistributedStorage. Already exists");
            return;
        }

        list.Add(storage);
    }

    /// <summary>Takes <paramref name="storage"/> out of its resource's list; the emptied list stays.</summary>
    public void RemoveStorage(Storage storage)
    {
        var index = _allStorages.TryGetValue(storage.ResId, out var list) ? IndexOf(list, storage) : -1;
        if (index < 0)
        {
            Log.Error($"cant RemoveStorage {storage.ResId} from DistributedStorage");
            return;
        }

        list!.RemoveAt(index);
    }

    /// <summary>Whether the available amounts of the resource, added up in list order, reach the amount. Zero is always contained.</summary>
    public bool Contains(ResourceAmount resourceAmount)
    {
        if (resourceAmount.Amount == 0)
        {
            return true;
        }

        if (!_allStorages.TryGetValue(resourceAmount.Resource, out var list))
        {
            return false;
        }

        var sum = 0L;
        foreach (var storage in list)
        {
            sum += storage.AvailableAmount;
            if (sum >= resourceAmount.Amount)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes the amount from the storages in list order, each giving what it has available; nothing is taken when the total falls short.</summary>
    public bool TryDeduct(ResourceAmount resourceAmount)
    {
        if (resourceAmount.Amount == 0)
        {
            return true;
        }

        if (!Contains(resourceAmount))
        {
            return false;
        }

        var remaining = resourceAmount.Amount;
        foreach (var storage in _allStorages[resourceAmount.Resource])
        {
            // An over-reserved storage has a negative available amount; taking "less than nothing" would add to it.
            var take = Math.Max(0, Math.Min(remaining, storage.AvailableAmount));
            storage.Add(-take);
            remaining -= take;
            if (remaining <= 0)
            {
                return true;
            }
        }

        Log.Error($"Something went wrong with deduction of {resourceAmount.Resource} {resourceAmount.Amount}");
        return false;
    }

    /// <summary>
    /// Reserves the amount in the first storage that can cover it alone and returns that storage;
    /// null when no single storage can, even if several together could.
    /// </summary>
    public Storage? TryReserve(ResourceAmount resourceAmount)
    {
        if (!Contains(resourceAmount) || !_allStorages.TryGetValue(resourceAmount.Resource, out var list))
        {
            return null;
        }

        foreach (var storage in list)
        {
            if (storage.AvailableAmount >= resourceAmount.Amount)
            {
                storage.ReservedAmount = Storage.Saturate((long)storage.ReservedAmount + resourceAmount.Amount);
                return storage;
            }
        }

        return null;
    }

    // Storages are compared as records, not by content: two owners may hold equal amounts.
    private static int IndexOf(List<Storage> list, Storage storage)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], storage))
            {
                return i;
            }
        }

        return -1;
    }
}
