namespace Brewport.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Children are placed when added (append
/// at the end, join the last added, insert at a time) and are driven by the sequence alone. A step
/// of any size walks the timeline through every start and end that it passes, so callbacks and
/// completions run in time order, exactly as they would with small steps. A sequence is linear
/// unless given an ease, and loops only by restarting.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();

    // Every time at which a child starts, ends or a callback is due, ascending and distinct.
    private readonly List<double> _boundaries = new();
    private double _lastAddedStart;
    private double _time;
    private int _loop;

    internal Sequence(World world)
        : base(world, 0f, Ease.Linear)
    {
    }

    public int Count => _items.Count;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => AddTween(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start time of the item added last.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastAddedStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => AddTween(Math.Max(0f, time), tween);

    /// <summary>Lengthens the sequence by an empty stretch.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback) => AddCallback(Math.Max(0f, time), callback);

    private protected override void Startup()
    {
    }

    private protected override void Render(double loopTime, int loopIndex, bool fire)
    {
        if (loopIndex > _loop)
        {
            // Restart loops: finish the loop we were in, play every loop passed over, then
            // rewind the children for the loop we land in.
            Advance(Duration, fire);
            for (var loop = _loop + 1; loop < loopIndex && IsActive; loop++)
            {
                RewindChildren();
                Advance(Duration, fire);
            }

            RewindChildren();
            _loop = loopIndex;
        }

        if (IsActive)
        {
            var eased = Ease == Ease.Linear && EaseCurve is null ? loopTime : Progress(loopTime, 0) * (double)Duration;
            Advance(eased, fire);
        }
    }

    private protected override void ResetToStart()
    {
        _loop = 0;
        RewindChildren();
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items)
        {
            item.Tween?.Kill();
        }
    }

    private Sequence AddTween(double start, Tween tween)
    {
        EnsureEditable();
        if (tween == this || tween.Parent is not null || tween.HasStarted || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a fresh tween that belongs to no other sequence can join a sequence.");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("An endless tween cannot be part of a sequence.");
        }

        tween.Parent = this;
        Add(new SequenceItem(start, tween, null));
        AddBoundary(start + tween.Delay);
        AddBoundary(start + tween.FullDuration);
        Duration = (float)Math.Max(Duration, start + tween.FullDuration);
        return this;
    }

    private Sequence AddCallback(double time, Action callback)
    {
        EnsureEditable();
        Add(new SequenceItem(time, null, callback));
        Duration = (float)Math.Max(Duration, time);
        return this;
    }

    private void Add(SequenceItem item)
    {
        // Sorted by start; items that start together keep the order they were added in.
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        _items.Insert(index, item);
        _lastAddedStart = item.Start;
        AddBoundary(item.Start);
    }

    private void AddBoundary(double time)
    {
        var index = _boundaries.BinarySearch(time);
        if (index < 0)
        {
            _boundaries.Insert(~index, time);
        }
    }

    /// <summary>Moves the timeline forward to <paramref name="to"/>, stopping at every boundary on the way.</summary>
    private void Advance(double to, bool fire)
    {
        if (to < _time)
        {
            // Only an overshooting ease runs a sequence backwards: replay silently from the start.
            RewindChildren();
            fire = false;
        }

        foreach (var boundary in _boundaries)
        {
            if (boundary <= _time)
            {
                continue;
            }

            if (boundary >= to)
            {
                break;
            }

            _time = boundary;
            if (!RenderChildren(boundary, fire))
            {
                return;
            }
        }

        _time = to;
        RenderChildren(to, fire);
    }

    private bool RenderChildren(double time, bool fire)
    {
        foreach (var item in _items)
        {
            if (item.Start > time + LoopPosition.Epsilon)
            {
                break;
            }

            if (item.Tween is { } tween)
            {
                if (tween.LinkIsDead())
                {
                    tween.Kill();
                }

                tween.RenderAt(time - item.Start, fire);
            }
            else if (!item.Fired)
            {
                item.Fired = true;
                if (fire)
                {
                    Invoke(item.Callback, "sequence");
                }
            }

            if (!IsActive)
            {
                return false;
            }
        }

        return true;
    }

    private void RewindChildren()
    {
        _time = 0;

        // Backwards, so that of several children on one property the earliest writes last.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            _items[i].Fired = false;
            _items[i].Tween?.Rewind();
        }
    }

    /// <summary>One entry of a sequence's timeline: a tween or a callback, at a start time in seconds.</summary>
    private sealed class SequenceItem(double start, Tween? tween, Action? callback)
    {
        public double Start { get; } = start;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        /// <summary>The callback has run (or was passed over silently) in the current loop.</summary>
        public bool Fired { get; set; }
    }
}
