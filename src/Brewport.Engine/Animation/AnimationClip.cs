using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// Keyframed properties of an object and its subtree over time, with events at moments. Played by
/// an <see cref="Animator"/> state or a <see cref="OneClipPlayer"/>; one clip asset serves any
/// number of players, which bind it to their own subtree.
/// </summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds; 0 means "up to the last key or event".</summary>
    public float Length;

    public bool Loop;
    public List<AnimationTrack> Tracks = new();
    public List<AnimationEvent> Events = new();

    /// <summary><see cref="Length"/>, or the time of the last key or event when none is authored.</summary>
    public float ComputeLength()
    {
        if (Length > 0f)
        {
            return Length;
        }

        var end = 0f;
        foreach (var track in Tracks)
        {
            end = MathF.Max(end, track.Curve.EndTime);
        }

        foreach (var animationEvent in Events)
        {
            end = MathF.Max(end, animationEvent.Time);
        }

        return end;
    }

    /// <summary>Adds a track (for clips built in code); returns the clip for chaining.</summary>
    public AnimationClip AddTrack(string path, string property, AnimationCurve curve)
    {
        Tracks.Add(new AnimationTrack { Path = path, Property = property, Curve = curve });
        return this;
    }

    public AnimationClip AddEvent(float time, string function, string stringParameter = "", float floatParameter = 0f, int intParameter = 0)
    {
        Events.Add(new AnimationEvent
        {
            Time = time,
            Function = function,
            StringParameter = stringParameter,
            FloatParameter = floatParameter,
            IntParameter = intParameter,
        });
        return this;
    }
}
