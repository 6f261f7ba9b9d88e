namespace Brewport.Engine.Animation;

/// <summary>A clip bound to one player's subtree: each track's channel in the pose (-1 when it binds to nothing), and its events in time order.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, int[] channels, AnimationCurve[] curves)
    {
        Clip = clip;
        Channels = channels;
        Curves = curves;
        Length = clip.ComputeLength();
        Loop = clip.Loop;
        Events = clip.Events.OrderBy(e => e.Time).ToArray();
    }

    public AnimationClip Clip { get; }

    public int[] Channels { get; }

    public AnimationCurve[] Curves { get; }

    public AnimationEvent[] Events { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The clip time that an unwrapped play time shows: wrapped when looping, held at the end otherwise.</summary>
    public float SampleTime(double time)
    {
        if (Length <= 0f)
        {
            return 0f;
        }

        if (!Loop)
        {
            return (float)Math.Clamp(time, 0, Length);
        }

        var wrapped = time - Math.Floor(time / Length) * Length;
        return (float)wrapped;
    }
}
