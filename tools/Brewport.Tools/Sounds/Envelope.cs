namespace Brewport.Tools.Sounds;

/// <summary>
/// The loudness of a note over its life: a linear attack, then either an exponential decay
/// (percussive: plucks, bells, knocks) or a sustain level held until a linear release at the end.
/// Every envelope ends at silence, so no note clicks when it stops.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: <paramref name="decay"/> is the time constant of the fall after the attack.</summary>
    public static Envelope Pluck(float attack, float decay) => new(attack, decay, 0f, 0.005f);

    /// <summary>A held sound that fades in over <paramref name="attack"/> and out over <paramref name="release"/>.</summary>
    public static Envelope Swell(float attack, float release) => new(attack, 0f, 1f, release);

    public float Gain(float t, float duration)
    {
        if (t < 0f || t >= duration)
        {
            return 0f;
        }

        var level = t < Attack ? t / Attack : Decay > 0f ? Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / Decay) : Sustain;
        var untilEnd = duration - t;
        return untilEnd < Release ? level * untilEnd / Release : level;
    }
}
