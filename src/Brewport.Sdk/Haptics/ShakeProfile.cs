namespace Brewport.Sdk.Haptics;

/// <summary>
/// How one haptic pattern feels as a camera shake: <see cref="Pulses"/> bursts of
/// <see cref="PulseDuration"/> seconds, <see cref="PulseGap"/> seconds apart, each starting at
/// <see cref="Amplitude"/> world units and fading out, wobbling at <see cref="Frequency"/> hertz.
/// </summary>
public readonly record struct ShakeProfile(float Amplitude, float PulseDuration, int Pulses, float PulseGap, float Frequency)
{
    /// <summary>Seconds from the start of the first pulse to the end of the last.</summary>
    public float TotalDuration => Pulses <= 0 ? 0f : Pulses * PulseDuration + (Pulses - 1) * PulseGap;

    public bool IsEmpty => Amplitude <= 0f || Pulses <= 0 || PulseDuration <= 0f;

    /// <summary>The shake of each pattern: impacts grow with their weight, notifications pulse.</summary>
    public static ShakeProfile Of(HapticPatterns pattern) => pattern switch
    {
        HapticPatterns.Selection => new(0.02f, 0.06f, 1, 0f, 32f),
        HapticPatterns.Success => new(0.05f, 0.1f, 2, 0.06f, 28f),
        HapticPatterns.Warning => new(0.07f, 0.12f, 2, 0.08f, 24f),
        HapticPatterns.Failure => new(0.09f, 0.1f, 3, 0.06f, 22f),
        HapticPatterns.LightImpact => new(0.035f, 0.08f, 1, 0f, 30f),
        HapticPatterns.MediumImpact => new(0.06f, 0.12f, 1, 0f, 26f),
        HapticPatterns.HeavyImpact => new(0.12f, 0.18f, 1, 0f, 20f),
        HapticPatterns.RigidImpact => new(0.07f, 0.07f, 1, 0f, 45f),
        HapticPatterns.SoftImpact => new(0.05f, 0.16f, 1, 0f, 16f),
        _ => default,
    };
}
