using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// The on-screen recipe of an exchanger: one counter per resource of a list, showing what is still
/// wanted (a price panel) or what will be given (a reward panel), joined by plus signs so three
/// resources read "A + B + C". Counters keep the place where their resource first appeared.
/// </summary>
public sealed class RecipeComponentsTracker : Component
{
    [SerializeField] private ProductCounter? _counterPrefab;
    [SerializeField] private Transform? _componentsParent;
    [SerializeField] private bool _use2DConcept;
    [SerializeField] private Animator? _animator;
    private readonly Dictionary<ResId, ProductCounter> _trackers = new();
    private readonly List<ResId> _staleKeys = new();

    // Counters whose resource left the list wait here, switched off and out of the row, for the
    // next resource that joins it: a station's pop-up and price change their resources all the time.
    private readonly ParkedCounters _parked = new();
    private bool _didFirstClean;

    /// <summary>The counter of every resource now shown.</summary>
    public IReadOnlyDictionary<ResId, ProductCounter> Trackers => _trackers;

    /// <summary>The panel's own animation; owners drive it, the economy does not.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    private Transform Parent => _componentsParent ?? Transform;

    /// <summary>Makes the panel show exactly <paramref name="components"/>: new resources get a counter at the end, known ones a new number.</summary>
    public void Setup(List<ResourceAmount> components)
    {
        // Whatever was authored under the parent is a placeholder for the editor; it goes once.
        if (!_didFirstClean)
        {
            Clean();
            _didFirstClean = true;
        }

        foreach (var entry in components)
        {
            if (_trackers.TryGetValue(entry.Resource, out var counter) && IsAlive(counter))
            {
                counter.Amount = entry.Amount;
                continue;
            }

            _trackers.Remove(entry.Resource);
            var created = CreateCounter(entry);
            if (created is not null)
            {
                _trackers.Add(entry.Resource, created);
            }
        }

        RemoveCountersNotIn(components);
        SetupPluses();
    }

    /// <summary>Removes every counter, and anything else under the parent.</summary>
    public void Clean()
    {
        _trackers.Clear();
        var parent = Parent;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            World.Destroy(parent.GetChild(i).GameObject);
        }
    }

    /// <summary>Plays the missing-resource feedback of every counter whose amount <paramref name="storage"/> cannot cover.</summary>
    public void NotifyAboutInsufficientResources(DistributedStorage storage)
    {
        foreach (var counter in _trackers.Values)
        {
            if (!storage.Contains(counter.ResourceAmount))
            {
                counter.NotifyAboutInsufficientResources();
            }
        }
    }

    private ProductCounter? CreateCounter(ResourceAmount entry)
    {
        if (!IsAlive(_counterPrefab))
        {
            return null;
        }

        var counter = _parked.Take(_counterPrefab, Parent, active: true) ?? World.Instantiate(_counterPrefab.GameObject, Parent).GetComponent<ProductCounter>();
        if (counter is null)
        {
            return null;
        }

        counter.Use2DConcept = _use2DConcept;
        // The amount goes first: the view decides from it whether to show a number for the resource.
        counter.Amount = entry.Amount;
        counter.Resource = entry.Resource;
        return counter;
    }

    // Also catches a list that names a resource twice, where counting entries would miss a stale counter.
    private void RemoveCountersNotIn(List<ResourceAmount> components)
    {
        foreach (var key in _trackers.Keys)
        {
            if (!Names(components, key))
            {
                _staleKeys.Add(key);
            }
        }

        foreach (var key in _staleKeys)
        {
            if (IsAlive(_trackers[key]))
            {
                _parked.Park(_trackers[key], Transform);
            }

            _trackers.Remove(key);
        }

        _staleKeys.Clear();
    }

    private static bool Names(List<ResourceAmount> components, ResId key)
    {
        foreach (var entry in components)
        {
            if (string.Equals(entry.Resource.Id, key.Id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every counter but the last child carries a plus sign.</summary>
    private void SetupPluses()
    {
        ProductCounter? last = null;
        var lastIndex = -1;
        foreach (var counter in _trackers.Values)
        {
            counter.ShowPlus(true);
            var index = counter.Transform.SiblingIndex;
            if (index > lastIndex)
            {
                lastIndex = index;
                last = counter;
            }
        }

        last?.ShowPlus(false);
    }
}
