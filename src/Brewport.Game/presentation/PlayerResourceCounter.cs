using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Presentation;

/// <summary>
/// Keeps a counter view on how much of one resource the player carries, such as the coin counter
/// of the HUD: the view shows the resource from the start (0 while none is held) and follows every
/// change of the player's inventory, counting when its view has animation settings.
/// </summary>
public sealed class PlayerResourceCounter : Component
{
    [SerializeField] private ProductCounter? _view;
    [SerializeField] private Resource? _resource;

    private Inventory? _inventory;
    private Action<Storage>? _onStorageChanged;
    private bool _shown;

    [Inject]
    public void Init(Inventory playerInventory) => _inventory = playerInventory;

    /// <summary>Puts the held amount on the view; the resource itself is assigned once, since that rebuilds the icon.</summary>
    public void Refresh()
    {
        if (!EngineObject.IsAlive(_view) || !EngineObject.IsAlive(_resource))
        {
            return;
        }

        var id = _resource.Id;
        var held = Inventory()?.ResourceAmount(id) ?? 0;
        if (!_shown || _view.Resource != id)
        {
            _view.ResourceAmount = new ResourceAmount(id, held);
            _shown = true;
        }
        else if (_view.Amount != held)
        {
            _view.Amount = held;
        }
    }

    protected override void OnEnable()
    {
        if (!EngineObject.IsAlive(_view) || !EngineObject.IsAlive(_resource))
        {
            Log.Warning($"{Name}: a resource counter needs a view and a resource to show");
            return;
        }

        _onStorageChanged ??= OnStorageChanged;
        Inventory()?.OnInventoryStorageChanged.AddListener(_onStorageChanged);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onStorageChanged is not null)
        {
            _inventory?.OnInventoryStorageChanged.RemoveListener(_onStorageChanged);
        }
    }

    private void OnStorageChanged(Storage storage)
    {
        if (storage.ResId == _resource)
        {
            Refresh();
        }
    }

    // Injected in a level; a counter made while the game runs finds the level's inventory itself.
    private Inventory? Inventory() => _inventory ??= ServiceLocator.Instance?.PlayerInventory;
}
