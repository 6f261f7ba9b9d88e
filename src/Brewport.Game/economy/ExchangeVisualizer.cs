using Brewport.Engine.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// Shows one side of an exchanger's current exchange in the 3D scene — its price or its reward —
/// fresh or used: a table shows the cups that were ordered, a machine what it gives. A one-entry
/// list goes on the single mapper, longer lists on the multiple mappers, entry i on mapper i.
/// </summary>
public sealed class ExchangeVisualizer : Component
{
    [SerializeField] private ResourceSpawnMapper? _singleMapper;
    [SerializeField] private ResourceSpawnMapper?[] _multipleMappers = [];
    [SerializeField] private bool _isConditionExchanger;
    [SerializeField] private ResourceExchanger? _exchanger;
    [SerializeField] private Registry? _registry;

    public ResourceSpawnMapper? SingleMapper => _singleMapper;

    public ResourceSpawnMapper?[] MultipleMappers => _multipleMappers;

    /// <summary>Shows the chosen side of the current exchange; <paramref name="needMakeDirty"/> shows the used models.</summary>
    public void Visualize(bool needMakeDirty)
    {
        Clear();
        if (!IsAlive(_exchanger))
        {
            return;
        }

        var exchange = _exchanger.CurrentExchange;
        var list = _isConditionExchanger ? exchange.Condition : exchange.Reward;
        if (list.Count == 1)
        {
            Show(_singleMapper, list[0], needMakeDirty);
            return;
        }

        if (_multipleMappers.Length < list.Count)
        {
            Log.Error("Multiple resource mapper count is't enough!");
        }

        var shown = Math.Min(list.Count, _multipleMappers.Length);
        for (var i = 0; i < shown; i++)
        {
            Show(_multipleMappers[i], list[i], needMakeDirty);
        }
    }

    /// <summary>Removes every shown model.</summary>
    public void Clear()
    {
        if (IsAlive(_singleMapper))
        {
            _singleMapper.DeactivateResourceHolder();
        }

        foreach (var mapper in _multipleMappers)
        {
            if (IsAlive(mapper))
            {
                mapper.DeactivateResourceHolder();
            }
        }
    }

    protected override void Awake()
    {
        if (!IsAlive(_exchanger))
        {
            Log.Error("Resource exchanger wasn't setted up!");
        }

        if (!IsAlive(_singleMapper))
        {
            Log.Error("Single resource mapper wasn't setted up!");
        }
    }

    private void Show(ResourceSpawnMapper? mapper, ResourceAmount entry, bool needMakeDirty)
    {
        if (!IsAlive(mapper))
        {
            return;
        }

        mapper.SetResource(_registry?.GetResById(entry.Resource));
        if (needMakeDirty)
        {
            mapper.MakeResourceDirty();
        }
        else
        {
            mapper.ActivateResourceHolder();
        }
    }
}
