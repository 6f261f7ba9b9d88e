namespace Brewport.Engine.Navigation;

/// <summary>
/// The search's open cells, cheapest first: a binary heap that takes a cell again when a cheaper
/// way to it turns up and leaves the stale entry for the search to skip, which is simpler than
/// moving entries and costs little on a grid.
/// </summary>
internal sealed class NavOpenList
{
    private Entry[] _entries = new Entry[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Reserve(int capacity)
    {
        if (_entries.Length < capacity)
        {
            Array.Resize(ref _entries, capacity);
        }
    }

    public void Push(int cell, float cost)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
        }

        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_entries[parent].Cost <= cost)
            {
                break;
            }

            _entries[i] = _entries[parent];
            i = parent;
        }

        _entries[i] = new Entry(cell, cost);
    }

    public int Pop()
    {
        var top = _entries[0].Cell;
        var last = _entries[--Count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= Count)
            {
                break;
            }

            if (child + 1 < Count && _entries[child + 1].Cost < _entries[child].Cost)
            {
                child++;
            }

            if (last.Cost <= _entries[child].Cost)
            {
                break;
            }

            _entries[i] = _entries[child];
            i = child;
        }

        if (Count > 0)
        {
            _entries[i] = last;
        }

        return top;
    }

    private readonly record struct Entry(int Cell, float Cost);
}
