using System.Globalization;
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Tweening;
using Brewport.Engine.UI;
using Brewport.Game.Resources;

namespace Brewport.Game.Presentation;

/// <summary>
/// What the player carries, stacked on the tray in the figure's hands: one model per unit, in
/// the inventory's order from the bottom, up to a height cap, with the count shown over the
/// stack once there is more than fits. Money (coins, hearts) is left to the HUD. The stack
/// follows the inventory a moment late, about when a delivery's flight lands; a unit that
/// appears pops in. Models are pooled per resource and only switched off when the stack shrinks.
/// </summary>
public sealed class CarriedStack : Component
{
    [SerializeField] private Registry? _registry;
    [SerializeField] private Transform? _tray;
    [SerializeField] private GameObject? _board;
    [SerializeField] private GameObject? _countPanel;
    [SerializeField] private Text? _countLabel;
    [SerializeField] private List<ResId> _notCarried = new();
    [SerializeField] private int _maxVisible = 8;
    [SerializeField] private float _spacing = 0.24f;
    [SerializeField] private float _itemScale = 0.75f;
    [SerializeField] private float _landDelay = 0.3f;
    [SerializeField] private float _popDuration = 0.3f;

    private readonly Dictionary<ResId, List<GameObject>> _pool = new();
    private readonly Dictionary<ResId, int> _used = new();
    private Inventory? _inventory;
    private Action<Storage>? _onChanged;
    private float _rebuildIn = -1f;
    private int _labelTotal = -1;

    /// <summary>Models standing on the tray now.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Units carried in all, shown or not.</summary>
    public int CarriedCount { get; private set; }

    [Inject]
    public void Init(Inventory inventory) => _inventory = inventory;

    /// <summary>Lays the stack out now from the inventory, without waiting for flights.</summary>
    public void Rebuild()
    {
        _rebuildIn = -1f;
        if (_tray is null || !IsAlive(_inventory))
        {
            return;
        }

        _used.Clear();
        var slot = 0;
        var carried = 0;
        foreach (var storage in _inventory!.All)
        {
            if (_notCarried.Contains(storage.ResId) || storage.TotalAmount <= 0)
            {
                continue;
            }

            carried += storage.TotalAmount;
            var shown = Math.Min(storage.TotalAmount, _maxVisible - slot);
            for (var k = 0; k < shown; k++)
            {
                var model = Model(storage.ResId, k);
                if (model is null)
                {
                    break;
                }

                model.Transform.LocalPosition = new Vector3(0f, slot * _spacing, 0f);
                if (!model.ActiveSelf)
                {
                    model.SetActive(true);
                    Pop(model.Transform);
                }

                slot++;
            }

            _used[storage.ResId] = shown;
        }

        foreach (var (resource, models) in _pool)
        {
            var keep = _used.GetValueOrDefault(resource);
            for (var k = keep; k < models.Count; k++)
            {
                if (models[k].ActiveSelf)
                {
                    models[k].SetActive(false);
                }
            }
        }

        if (_board is not null && _board.ActiveSelf != slot > 0)
        {
            _board.SetActive(slot > 0);
        }

        VisibleCount = slot;
        CarriedCount = carried;
        ShowCount(carried > slot ? carried : 0);
    }

    protected override void OnEnable()
    {
        if (IsAlive(_inventory))
        {
            _inventory!.OnInventoryStorageChanged.AddListener(_onChanged ??= OnChanged);
        }

        Rebuild();
    }

    protected override void OnDisable()
    {
        if (_onChanged is not null && IsAlive(_inventory))
        {
            _inventory!.OnInventoryStorageChanged.RemoveListener(_onChanged);
        }
    }

    protected override void Update()
    {
        if (_rebuildIn < 0f)
        {
            return;
        }

        _rebuildIn -= Time.DeltaTime;
        if (_rebuildIn <= 0f)
        {
            Rebuild();
        }
    }

    private void OnChanged(Storage storage)
    {
        if (_rebuildIn < 0f)
        {
            _rebuildIn = _landDelay;
        }
    }

    /// <summary>The <paramref name="index"/>-th pooled model of a resource, made on first need; null for a resource with no model.</summary>
    private GameObject? Model(ResId resource, int index)
    {
        if (!_pool.TryGetValue(resource, out var models))
        {
            models = new List<GameObject>();
            _pool[resource] = models;
        }

        while (models.Count <= index)
        {
            if (_registry?.GetResById(resource)?.Prefab is not { } prefab)
            {
                return null;
            }

            var model = World.Instantiate(prefab, _tray, active: false);
            model.Transform.LocalScale = Vector3.One * _itemScale;
            models.Add(model);
        }

        return models[index];
    }

    /// <summary>Squash and stretch in: flat and wide, then overshooting up, then at rest.</summary>
    private void Pop(Transform model)
    {
        model.DoKill();
        model.LocalScale = new Vector3(1.3f, 0.5f, 1.3f) * _itemScale;
        model.DoScale(_itemScale, _popDuration).SetEase(Ease.OutBack);
    }

    private void ShowCount(int total)
    {
        if (total == _labelTotal)
        {
            return;
        }

        _labelTotal = total;
        _countPanel?.SetActive(total > 0);
        if (_countLabel is not null && total > 0)
        {
            _countLabel.Value = "×" + total.ToString(CultureInfo.InvariantCulture);
        }
    }
}
