/*
 * Calls Update or LateUpdate, as the constructor flag picks, on its components in sorted order.
 * Callbacks may call Add and Remove while Run loops: Add then diverts to _added and Remove blanks
 * the slot in place, so the loop's indexes and end stay put. After the loop Run first drops the
 * blanks, then sorts the waiting entries in through Insert. Blanks left by a Remove outside a pass
 * stay until the next Insert or Run, and _hasRemoved records them.
 */
namespace Brewport.Engine.Core;

/// <summary>
/// The components receiving Update (or LateUpdate), kept sorted by (execution order, enable
/// order). Removal during a pass only marks the slot; additions during a pass wait in a side list
/// until the pass ends, so a pass never skips or repeats a component and allocates nothing.
/// </summary>
internal sealed class UpdateList(bool late)
{
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();
    private bool _running;
    private bool _hasRemoved;

    public int Count
    {
        get
        {
            var count = _added.Count;
            foreach (var entry in _entries)
            {
                if (entry.Component is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void Add(Component component, int order)
    {
        // The sort keys are copied here, so EnableSequence must be set before the call; a later
        // change does not move the entry.
        var entry = new Entry(component, order, component.EnableSequence);
        if (_running)
        {
            _added.Add(entry);
        }
        else
        {
            Insert(entry);
        }
    }

    public void Remove(Component component)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Component == component)
            {
                _entries[i] = default;
                _hasRemoved = true;
                return;
            }
        }

        for (var i = 0; i < _added.Count; i++)
        {
            if (_added[i].Component == component)
            {
                _added.RemoveAt(i);
                return;
            }
        }
    }

    public void Run(Lifecycle lifecycle)
    {
        _running = true;
        try
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var component = _entries[i].Component;
                if (component is null || !component.IsLiveEnabled)
                {
                    continue;
                }

                try
                {
                    if (late)
                    {
                        component.LateUpdate();
                    }
                    else
                    {
                        component.Update();
                    }
                }
                catch (Exception e)
                {
                    lifecycle.Report(component, late ? "LateUpdate" : "Update", e);
                }
            }
        }
        finally
        {
            _running = false;
        }

        if (_hasRemoved)
        {
            _entries.RemoveAll(e => e.Component is null);
            _hasRemoved = false;
        }

        foreach (var entry in _added)
        {
            Insert(entry);
        }

        _added.Clear();
    }

    private void Insert(Entry entry)
    {
        // Blanks must go before the search, because Compare returns 0 for them and would stop it
        // early: inserting order 3 into orders 0, 5, blank would land behind the 5.
        if (_hasRemoved)
        {
            _entries.RemoveAll(e => e.Component is null);
            _hasRemoved = false;
        }

        var index = _entries.Count;
        // Walking back from the end only past greater entries puts a later-enabled component
        // behind its equals: a new order 0 goes to index 2 in 0, 0, 10.
        while (index > 0 && Compare(_entries[index - 1], entry) > 0)
        {
            index--;
        }

        _entries.Insert(index, entry);
    }

    private static int Compare(Entry a, Entry b)
    {
        if (a.Component is null || b.Component is null)
        {
            return 0;
        }

        var byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly record struct Entry(Component? Component, int Order, int Sequence);
}
