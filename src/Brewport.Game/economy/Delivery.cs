using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;
using Brewport.Game.Services;

namespace Brewport.Game.Economy;

/// <summary>
/// Shows resources changing hands. Inventories change at once; this sends a few tokens flying from
/// where the resources leave to where they arrive, with a sound and a haptic tick per amount, and
/// pops up what was received. Coin tokens come from the level's coin pool. It also carries the
/// pace of its exchanger's gradual payments.
/// </summary>
public sealed class Delivery : Component
{
    [SerializeField] private ResourceAnimation? _toPlayerAnimation;
    [SerializeField] private ResourceAnimation? _fromPlayerAnimation;
    [SerializeField] private Transform? _deliveryPoint;
    [SerializeField] private Transform? _departurePoint;
    [SerializeField] private ProductCounter? _resourcePrefab;
    [SerializeField] private int _maxSpawnCount = 6;
    [SerializeField] private HapticStarter? _haptics;
    [SerializeField] private DeliveryCounter? _uiCounter;
    private AudioEvents? _audioEvents;
    [SerializeField] private DeductionSettings? _deduction;
    private ProductPool? _coinsPool;

    // Tokens of the other resources wait here switched off between flights, since a station sends
    // the same few resources over and over; a reused token is put back as its template made it.
    private readonly List<ProductCounter> _parkedTokens = new();

    /// <summary>Where paid resources arrive at the station; the station itself when no point is authored.</summary>
    public Transform DeliveryPoint => _deliveryPoint ?? Transform;

    /// <summary>Where rewards leave the station; the station itself when no point is authored.</summary>
    public Transform DeparturePoint => _departurePoint ?? Transform;

    /// <summary>The pace of gradual exchanges; null when neither authored nor found in the resources.</summary>
    public DeductionSettings? Deduction => _deduction;

    [Inject]
    public void Init(AudioEvents events) => _audioEvents = events;

    [Inject]
    public void Init(ProductPool productPool) => _coinsPool = productPool;

    /// <summary>
    /// Flies at most <c>_maxSpawnCount</c> tokens of <paramref name="resource"/> from
    /// <paramref name="startTransform"/> to <paramref name="finishTransform"/>; the sound and the
    /// haptic tick come once however many fly. <paramref name="onDelivered"/> runs when the last
    /// token lands, and never for an amount of 0 or less.
    /// </summary>
    public void Deliver(ResourceAmount resource, Transform startTransform, Transform finishTransform, bool toPlayer, Action? onDelivered)
    {
        var count = Math.Min(resource.Amount, _maxSpawnCount);
        _audioEvents?.OnSoundRequested.Invoke(resource.Resource == ResId.Coin ? AudioEvents.Sounds.SingleCoin : AudioEvents.Sounds.ResourcesAdd);
        if (IsAlive(_haptics))
        {
            _haptics.Play();
        }

        if (count <= 0)
        {
            return;
        }

        var batch = new TokenBatch(this, count, onDelivered);
        var animation = toPlayer ? _toPlayerAnimation : _fromPlayerAnimation;
        var pool = IsAlive(_coinsPool) && resource.Resource == _coinsPool.ResId ? _coinsPool : null;
        for (var i = 0; i < count; i++)
        {
            var token = pool is not null ? pool.Get() : CreateToken(resource.Resource);
            if (token is null)
            {
                batch.Land(null, null);
                continue;
            }

            var start = startTransform.Position;
            token.Transform.Position = start;
            if (animation is null)
            {
                // Without a flight the token would hang at the start for good: it lands at once.
                batch.Land(token, pool);
                continue;
            }

            animation.InitAnimation(start, finishTransform, token, () => batch.Land(token, pool));
        }
    }

    /// <summary>
    /// Flies every entry of <paramref name="resources"/> at once from the same start, each to the
    /// place where the finish station shows that resource. <paramref name="onDelivered"/> runs once,
    /// when the last token of the last entry has landed (at once for an empty list, or when nothing flies).
    /// </summary>
    public void Deliver(List<ResourceAmount> resources, Transform startTransform, Transform finishTransform, bool toPlayer, Action? onDelivered)
    {
        if (resources.Count == 0)
        {
            onDelivered?.Invoke();
            return;
        }

        var entries = onDelivered is null ? null : new EntryCountdown(resources, onDelivered);
        for (var i = 0; i < resources.Count; i++)
        {
            var entry = resources[i];
            var index = resources.Count == 1 ? -1 : i;
            var point = GetSpecialDeliveryPoint(entry.Resource, finishTransform, index);
            Deliver(entry, startTransform, point, toPlayer, entries is null || entry.Amount <= 0 ? null : entries.OnEntryLanded);
        }

        entries?.FinishIfNothingFlies();
    }

    /// <summary>Pops up what was received; an empty list shows nothing.</summary>
    public void DeliverCounter(List<ResourceAmount> resources)
    {
        if (resources.Count > 0 && IsAlive(_uiCounter))
        {
            _uiCounter.SetUp(resources);
        }
    }

    protected override void Awake()
    {
        if (_deduction is not null)
        {
            return;
        }

        _deduction = World.Resources.Load<DeductionSettings>(DeductionSettings.DefaultPath);
        if (_deduction is null)
        {
            Log.Error("Can't find DeductionSettings!");
        }
    }

    /// <summary>
    /// A station that shows its exchange in 3D receives each resource where it shows it: the
    /// single display for a one-entry list, display <paramref name="deliveryIndex"/> otherwise.
    /// Anything else, or a display that has no place for the entry, receives it at the finish itself.
    /// </summary>
    private static Transform GetSpecialDeliveryPoint(ResId resourceId, Transform finishTransform, int deliveryIndex)
    {
        var visualizer = finishTransform.GameObject.GetComponent<ExchangeVisualizer>();
        if (visualizer is null)
        {
            return finishTransform;
        }

        var mappers = visualizer.MultipleMappers;
        var mapper = deliveryIndex == -1 ? visualizer.SingleMapper
            : deliveryIndex >= 0 && deliveryIndex < mappers.Length ? mappers[deliveryIndex]
            : null;
        return (IsAlive(mapper) ? mapper.GetHolder(resourceId) : null) ?? finishTransform;
    }

    private ProductCounter? CreateToken(ResId resource)
    {
        if (!IsAlive(_resourcePrefab))
        {
            return null;
        }

        var token = TakeParkedToken(resource) ?? World.Instantiate(_resourcePrefab.GameObject).GetComponent<ProductCounter>();
        if (token is not null)
        {
            token.Resource = resource;
        }

        return token;
    }

    /// <summary>A parked token switched back on, one that already shows <paramref name="resource"/> if there is one.</summary>
    private ProductCounter? TakeParkedToken(ResId resource)
    {
        _parkedTokens.RemoveAll(static t => !IsAlive(t));
        if (_parkedTokens.Count == 0)
        {
            return null;
        }

        var index = _parkedTokens.Count - 1;
        for (var i = index; i >= 0; i--)
        {
            if (_parkedTokens[i].Resource == resource)
            {
                index = i;
                break;
            }
        }

        var token = _parkedTokens[index];
        _parkedTokens.RemoveAt(index);
        token.GameObject.SetActive(true);
        return token;
    }

    /// <summary>Takes a landed token back for the next flight; past a few dozen it is destroyed instead.</summary>
    private void ParkToken(ProductCounter token)
    {
        if (IsDestroyed || _parkedTokens.Count >= MaxParkedTokens || !IsAlive(_resourcePrefab))
        {
            token.World.Destroy(token.GameObject);
            return;
        }

        token.GameObject.SetActive(false);
        // Flights turn and scale their tokens.
        var template = _resourcePrefab.Transform;
        token.Transform.LocalRotation = template.LocalRotation;
        token.Transform.LocalScale = template.LocalScale;
        _parkedTokens.Add(token);
    }

    private int MaxParkedTokens => 4 * Math.Max(1, _maxSpawnCount);

    /// <summary>The tokens of one delivered amount; the last one to land reports the delivery.</summary>
    private sealed class TokenBatch(Delivery owner, int count, Action? onDelivered)
    {
        private int _remaining = count;

        public void Land(ProductCounter? token, ProductPool? pool)
        {
            if (_remaining <= 1)
            {
                onDelivered?.Invoke();
            }

            _remaining--;
            if (!IsAlive(token))
            {
                return;
            }

            if (pool is not null && IsAlive(pool))
            {
                pool.Release(token);
            }
            else
            {
                owner.ParkToken(token);
            }
        }
    }

    /// <summary>Waits for every entry of a delivered list that sends tokens, then reports once.</summary>
    private sealed class EntryCountdown
    {
        private readonly Action _onDelivered;
        private int _pending;

        public EntryCountdown(List<ResourceAmount> resources, Action onDelivered)
        {
            _onDelivered = onDelivered;
            foreach (var entry in resources)
            {
                _pending += entry.Amount > 0 ? 1 : 0;
            }

            NothingFlies = _pending == 0;
            OnEntryLanded = Landed;
        }

        public Action OnEntryLanded { get; }

        private bool NothingFlies { get; }

        public void FinishIfNothingFlies()
        {
            if (NothingFlies)
            {
                _onDelivered();
            }
        }

        private void Landed()
        {
            if (--_pending == 0)
            {
                _onDelivered();
            }
        }
    }
}
