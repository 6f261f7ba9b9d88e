namespace Brewport.Engine.Animation;

/// <summary>
/// A float-to-float curve through keyframes, evaluated like an editor's curve field: between two
/// keys a cubic Hermite built from their values and tangents, clamped to the first key's value
/// before it and the last key's value after it. <see cref="Keys"/> is authored by the content
/// loader and must be in time order; <see cref="AddKey(Keyframe)"/> keeps that order.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<Keyframe> Keys = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys) => Keys.AddRange(keys);

    public int Length => Keys.Count;

    public Keyframe this[int index] => Keys[index];

    /// <summary>Time of the last key (0 when empty): the span a tween reads when the curve is its ease.</summary>
    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1); flat outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat tangents at both keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value everywhere between (and beyond) the two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts a key at its place in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var index = Keys.Count;
        while (index > 0 && Keys[index - 1].Time > key.Time)
        {
            index--;
        }

        Keys.Insert(index, key);
        return index;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var keys = Keys;
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        if (count == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[count - 1].Time)
        {
            return keys[count - 1].Value;
        }

        // Binary search for the segment [lo, lo + 1] holding the time; curves are evaluated every
        // frame by clips and eases, so no linear walk and no allocation.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var span = b.Time - a.Time;
        if (span <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        // Tangents are slopes per second; the Hermite basis wants them per unit of s.
        var m0 = a.OutTangent * span;
        var m1 = b.InTangent * span;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
               + (s3 - 2f * s2 + s) * m0
               + (-2f * s3 + 3f * s2) * b.Value
               + (s3 - s2) * m1;
    }
}
