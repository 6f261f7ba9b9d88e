using System.Collections;

namespace Brewport.Game.Grid;

/// <summary>
/// The coordinator's first-in-first-out queue of pending cell unlocks, on a plain array. The
/// framework's <c>Queue&lt;T&gt;</c> and LINQ sort over the <see cref="CellOpenAnimationCoordinator.OpenTarget"/>
/// struct are generic instantiations that ahead-of-time compilation cannot cover, so the first
/// room opening of a process paid for compiling them inside its frame; everything here is
/// compiled with the game.
/// </summary>
internal sealed class OpenSchedule : IReadOnlyCollection<CellOpenAnimationCoordinator.OpenTarget>
{
    private CellOpenAnimationCoordinator.OpenTarget[] _items = new CellOpenAnimationCoordinator.OpenTarget[16];
    private int _head;
    private int _count;

    public int Count => _count;

    /// <summary>The earliest entry; only while <see cref="Count"/> is above zero.</summary>
    public CellOpenAnimationCoordinator.OpenTarget First => _items[_head];

    /// <summary>The latest entry; only while <see cref="Count"/> is above zero.</summary>
    public CellOpenAnimationCoordinator.OpenTarget Last => _items[_head + _count - 1];

    public void Enqueue(CellOpenAnimationCoordinator.OpenTarget target)
    {
        if (_head + _count == _items.Length)
        {
            MakeRoom();
        }

        _items[_head + _count] = target;
        _count++;
    }

    public CellOpenAnimationCoordinator.OpenTarget Dequeue()
    {
        var target = _items[_head];
        _items[_head] = default;
        _count--;
        _head = _count == 0 ? 0 : _head + 1;
        return target;
    }

    /// <summary>
    /// Sorts the entries by open time, ascending. Stable: entries with equal times keep their order.
    /// Insertion sort, since each room's entries arrive nearly in time order after the earlier ones.
    /// </summary>
    public void SortByOpenTime()
    {
        var end = _head + _count;
        for (var i = _head + 1; i < end; i++)
        {
            var item = _items[i];
            var j = i - 1;

            // CompareTo, not '>', so that a NaN time sorts as the default float comparer sorts it.
            while (j >= _head && _items[j].OpenTime.CompareTo(item.OpenTime) > 0)
            {
                _items[j + 1] = _items[j];
                j--;
            }

            _items[j + 1] = item;
        }
    }

    public IEnumerator<CellOpenAnimationCoordinator.OpenTarget> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return _items[_head + i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Slides the live entries to the front, and doubles the array when that frees too little.</summary>
    private void MakeRoom()
    {
        var items = _count * 2 > _items.Length ? new CellOpenAnimationCoordinator.OpenTarget[_items.Length * 2] : _items;
        Array.Copy(_items, _head, items, 0, _count);
        if (items == _items)
        {
            Array.Clear(_items, _count, _items.Length - _count);
        }

        _items = items;
        _head = 0;
    }
}
