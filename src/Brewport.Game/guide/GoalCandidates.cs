namespace Brewport.Game.Guide;

/// <summary>The candidates of one plan, from a pool that only grows, so planning allocates nothing once warm.</summary>
public sealed class GoalCandidates
{
    private readonly List<GoalCandidate> _pool = new();

    public int Count { get; private set; }

    public GoalCandidate this[int index] =>
        index < Count ? _pool[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A blank candidate for the source to fill; it counts from now on.</summary>
    public GoalCandidate Add()
    {
        if (Count == _pool.Count)
        {
            _pool.Add(new GoalCandidate());
        }

        var candidate = _pool[Count++];
        candidate.Reset();
        return candidate;
    }

    /// <summary>Takes back the candidate added last, for a source that found it had nothing to say.</summary>
    public void RemoveLast()
    {
        if (Count > 0)
        {
            Count--;
        }
    }

    public void Clear() => Count = 0;
}
