namespace Brewport.Engine.Tweening;

/// <summary>Where a moment of a tween falls among its loops: which loop, how far into it, and whether it is the end.</summary>
internal readonly record struct LoopPosition(int Index, double Time, bool Done)
{
    // Steps of 1/60 s add up to a little less than whole seconds in float; a one-second tween
    // stepped 60 times must still end on the 60th step, and a loop boundary likewise.
    public const double Epsilon = 1e-5;

    /// <summary>Locates <paramref name="local"/> seconds after the delay; <paramref name="loops"/> -1 is endless.</summary>
    public static LoopPosition Locate(double local, float duration, int loops)
    {
        if (duration <= 0f)
        {
            return new LoopPosition(Math.Max(loops, 1) - 1, 0, true);
        }

        var index = (int)Math.Min(int.MaxValue - 1, Math.Floor((local + Epsilon) / duration));
        if (loops > 0 && index >= loops)
        {
            return new LoopPosition(loops - 1, duration, true);
        }

        return new LoopPosition(index, Math.Max(0, local - (double)index * duration), false);
    }
}
