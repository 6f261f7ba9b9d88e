using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// Records the order in which the level's exchangers succeed and, on the level's first frame,
/// replays the recorded successes in that order, so that everything the level bound to them
/// (opened rooms, switched objects, unlocked resources) comes back without anything being paid
/// or given again. It also keeps the resources that have become available in the level, which
/// decide what customers may order. Nothing of it is saved itself: the order lives in each
/// exchanger's saved index, and the available resources are rebuilt by the replay.
/// </summary>
public sealed class ExchangerManager : Component
{
    private AdventureEvents? _events;
    private int _lastIndex = ResourceExchanger.UNUSED_INDEX;
    private readonly List<ResId> _availableResourcesId = new();
    private List<ResourceExchanger> _exchangers = new();
    private Action<ResourceExchanger>? _onExchangeSuccess;

    /// <summary>True only while the recorded successes are replayed, so live-only reactions can skip their work.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Resources customers may order, in the order they were unlocked.</summary>
    public IReadOnlyList<ResId> AvailableResourcesId => _availableResourcesId;

    [Inject]
    public void Init(AdventureEvents events) => _events = events;

    /// <summary>Makes <paramref name="resource"/> available; a resource already available stays where it is.</summary>
    public void UnlockResource(Resource resource)
    {
        if (!IsAlive(resource))
        {
            Log.Warning($"{Name}: no resource given to unlock");
            return;
        }

        var id = resource.Id;
        foreach (var available in _availableResourcesId)
        {
            if (available == id)
            {
                return;
            }
        }

        _availableResourcesId.Add(id);
    }

    protected override void Awake() => _exchangers = GameObject.Scene!.FindObjectsOfType<ResourceExchanger>(includeInactive: true);

    protected override void OnEnable() => _events?.OnExchangeSuccess.AddListener(_onExchangeSuccess ??= OnExchangeSuccess);

    protected override void OnDisable()
    {
        if (_onExchangeSuccess is not null)
        {
            _events?.OnExchangeSuccess.RemoveListener(_onExchangeSuccess);
        }
    }

    /// <summary>The replay: every recorded success once, at its latest place in the order.</summary>
    protected override void Start()
    {
        _exchangers.RemoveAll(e => !IsAlive(e));
        SortBySuccessIndex(_exchangers);
        _lastIndex = _exchangers.Count == 0 ? ResourceExchanger.UNUSED_INDEX : _exchangers[^1].SuccessIndex;
        IsLoading = true;
        try
        {
            foreach (var exchanger in _exchangers)
            {
                if (exchanger.SuccessIndex != ResourceExchanger.UNUSED_INDEX)
                {
                    exchanger.OnExchargedSuccess.Invoke();
                }
            }
        }
        finally
        {
            IsLoading = false;
        }
    }

    /// <summary>Stable, so exchangers that share an index (a hand-edited save) replay in hierarchy order.</summary>
    private static void SortBySuccessIndex(List<ResourceExchanger> exchangers)
    {
        for (var i = 1; i < exchangers.Count; i++)
        {
            var current = exchangers[i];
            var j = i - 1;
            while (j >= 0 && exchangers[j].SuccessIndex > current.SuccessIndex)
            {
                exchangers[j + 1] = exchangers[j];
                j--;
            }

            exchangers[j + 1] = current;
        }
    }

    private void OnExchangeSuccess(ResourceExchanger exchanger)
    {
        if (!exchanger.TrySave)
        {
            return;
        }

        _lastIndex++;
        exchanger.SuccessIndex = _lastIndex;
        exchanger.Helper?.Save();
    }
}
