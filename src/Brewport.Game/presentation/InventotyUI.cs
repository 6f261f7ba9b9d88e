using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Presentation;

/// <summary>
/// The inventory panel: one item per resource the player carries, showing its available amount,
/// the most recently used first when only a few are shown, optionally padded with empty slots.
/// When an exchanger finds the player short, the missing resources join the panel and those the
/// player has none of play their "missing" animation.
/// </summary>
/// <remarks>
/// Items are never reordered: new ones are added after the existing ones, and the limit only
/// switches items on and off. Empty slots are made anew on every update.
/// </remarks>
public class InventotyUI : Component
{
    public const string MissingTrigger = "missing";

    private static readonly Comparison<Storage> MostRecentFirst = (a, b) => b.LastUsed.CompareTo(a.LastUsed);

    [SerializeField] private Transform? _parent;
    [SerializeField] private ProductCounter? _itemPrefab;
    [SerializeField] private bool _limitDisplayCount = true;
    [SerializeField] private int _resourcesToShow = 5;
    [SerializeField] private bool _addEmptySlots;

    private readonly List<ProductCounter> _currentResources = new();
    private readonly List<Storage> _sorted = new();

    // Items of resources the player no longer holds wait here, switched off and out of the panel,
    // for the next resource to appear: cups come and go from the inventory all the time. Empty
    // slots are not kept: they are made anew on every update.
    private readonly ParkedCounters _parked = new();
    private Inventory? _inventory;
    private AdventureEvents? _events;
    private Action<Storage>? _onStorageChanged;
    private Action<List<ResourceAmount>>? _onMissing;

    /// <summary>The item views in creation order, empty slots included.</summary>
    public IReadOnlyList<ProductCounter> Items => _currentResources;

    [Inject]
    public void Init(Inventory playerInventory, AdventureEvents events)
    {
        _inventory = playerInventory;
        _events = events;
    }

    /// <summary>Toggles the panel: hides it when shown, otherwise shows it with fresh items.</summary>
    public void OnCall()
    {
        if (GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        UpdateItems();
    }

    /// <summary>Rebuilds the items from the inventory. The argument is ignored; it lets the method listen to storage changes.</summary>
    public void UpdateItems(Storage? storage = null)
    {
        var inventory = Inventory();
        if (inventory is null)
        {
            return;
        }

        RemoveItemsWithoutStorage(inventory);
        foreach (var held in inventory.All)
        {
            var shown = new ResourceAmount(held.ResId, held.AvailableAmount);
            var item = GetProductCounterWithId(held.ResId);
            if (item is not null)
            {
                item.ResourceAmount = shown;
            }
            else if (CreateItem(forResource: true) is { } created)
            {
                created.ResourceAmount = shown;
                _currentResources.Add(created);
            }
        }

        if (_limitDisplayCount)
        {
            _sorted.Clear();
            _sorted.AddRange(inventory.All);
            _sorted.Sort(MostRecentFirst);
            for (var i = 0; i < _sorted.Count; i++)
            {
                GetProductCounterWithId(_sorted[i].ResId)?.GameObject.SetActive(i < _resourcesToShow);
            }

            _sorted.Clear();
        }

        if (_addEmptySlots)
        {
            while (_currentResources.Count < _resourcesToShow && CreateItem(forResource: false) is { } slot)
            {
                slot.ResourceAmount = new ResourceAmount(ResId.None, 0);
                _currentResources.Add(slot);
            }
        }

        if (_parent is not null && !_parent.GameObject.IsDestroyed)
        {
            _parent.GameObject.SetActive(inventory.All.Count > 0);
        }
    }

    /// <summary>
    /// The reaction to a price the player cannot pay: every listed resource becomes the most
    /// recently used (a resource never held gets an empty storage and an item showing 0), and the
    /// items of resources the player has none of play "missing". Only the identities are used.
    /// </summary>
    public void ShowMissingResource(List<ResourceAmount> missingList)
    {
        var inventory = Inventory();
        if (inventory is null || missingList is null)
        {
            return;
        }

        foreach (var missing in missingList)
        {
            inventory.AddResource(new ResourceAmount(missing.Resource, 0));
        }

        UpdateItems();
        foreach (var missing in missingList)
        {
            var item = GetProductCounterWithId(missing.Resource);
            if (item is null)
            {
                continue;
            }

            if (item.Amount == 0 || item.Amount < inventory.ResourceAmount(item.Resource))
            {
                item.Animator?.SetTrigger(MissingTrigger);
            }
        }
    }

    /// <summary>The first item showing <paramref name="id"/>, or null.</summary>
    public ProductCounter? GetProductCounterWithId(ResId id)
    {
        foreach (var item in _currentResources)
        {
            if (item.Resource == id)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Whether the inventory holds a storage of <paramref name="id"/>.</summary>
    public bool GetInventoryResourceWithId(ResId id)
    {
        var inventory = Inventory();
        if (inventory is null)
        {
            return false;
        }

        foreach (var storage in inventory.All)
        {
            if (storage.ResId == id)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEnable()
    {
        var inventory = Inventory();
        _onStorageChanged ??= changed => UpdateItems(changed);
        _onMissing ??= ShowMissingResource;
        inventory?.OnInventoryStorageChanged.AddListener(_onStorageChanged);
        Events()?.OnRequiredResourceMissing.AddListener(_onMissing);
        UpdateItems();
    }

    protected override void OnDisable()
    {
        if (_onStorageChanged is not null)
        {
            _inventory?.OnInventoryStorageChanged.RemoveListener(_onStorageChanged);
        }

        if (_onMissing is not null)
        {
            _events?.OnRequiredResourceMissing.RemoveListener(_onMissing);
        }
    }

    // Injected in a level; a panel made while the game runs outside the container's reach finds the level's services.
    private Inventory? Inventory() => _inventory ??= ServiceLocator.Instance?.PlayerInventory;

    private AdventureEvents? Events() => _events ??= ServiceLocator.Instance?.AdventureEvents;

    private void RemoveItemsWithoutStorage(Inventory inventory)
    {
        for (var i = _currentResources.Count - 1; i >= 0; i--)
        {
            var item = _currentResources[i];
            if (!EngineObject.IsAlive(item) || !GetInventoryResourceWithId(item.Resource))
            {
                if (EngineObject.IsAlive(item) && item.Resource != ResId.None)
                {
                    _parked.Park(item, Transform);
                }
                else if (EngineObject.IsAlive(item))
                {
                    World.Destroy(item.GameObject);
                }

                _currentResources.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// A new item under the panel. An item for a resource may be a parked one; an empty slot is
    /// always a fresh copy, since an item decides on its first frame whether it draws as a slot.
    /// </summary>
    private ProductCounter? CreateItem(bool forResource)
    {
        if (_itemPrefab is null || _itemPrefab.IsDestroyed || _parent is null)
        {
            return null;
        }

        // Back as a fresh copy of the template would come: last in the panel, as it starts.
        if (forResource && _parked.Take(_itemPrefab, _parent, _itemPrefab.GameObject.ActiveSelf) is { } item)
        {
            return item;
        }

        return World.Instantiate(_itemPrefab.GameObject, _parent).GetComponent<ProductCounter>();
    }
}
