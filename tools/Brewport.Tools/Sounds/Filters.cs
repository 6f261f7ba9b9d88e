namespace Brewport.Tools.Sounds;

/// <summary>
/// A second-order filter (the usual "cookbook" biquad): low-pass, high-pass and band-pass, run over
/// a buffer in place. A cutoff that follows a function of time lets a sweep (a whoosh, a wah) be
/// one filter; the coefficients are then recomputed every 32 samples, which is smooth enough.
/// </summary>
public static class Filters
{
    public enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    public static void Apply(Span<float> samples, Kind kind, float cutoffHz, float q = 0.707f) =>
        Apply(samples, kind, _ => cutoffHz, q);

    public static void Apply(Span<float> samples, Kind kind, Func<float, float> cutoffAt, float q = 0.707f)
    {
        const int block = 32;
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        (float B0, float B1, float B2, float A1, float A2) c = default;
        for (var i = 0; i < samples.Length; i++)
        {
            if (i % block == 0)
            {
                c = Coefficients(kind, cutoffAt(i / (float)SoundBuffer.SampleRate), q);
            }

            var x = samples[i];
            var y = c.B0 * x + c.B1 * x1 + c.B2 * x2 - c.A1 * y1 - c.A2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            samples[i] = y;
        }
    }

    private static (float, float, float, float, float) Coefficients(Kind kind, float cutoff, float q)
    {
        var nyquist = SoundBuffer.SampleRate * 0.5f;
        var w = MathF.Tau * Math.Clamp(cutoff, 10f, nyquist * 0.95f) / SoundBuffer.SampleRate;
        var (sin, cos) = MathF.SinCos(w);
        var alpha = sin / (2f * q);
        var a0 = 1f + alpha;
        var (b0, b1, b2) = kind switch
        {
            Kind.LowPass => ((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f),
            Kind.HighPass => ((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f),
            _ => (alpha, 0f, -alpha),
        };
        return (b0 / a0, b1 / a0, b2 / a0, -2f * cos / a0, (1f - alpha) / a0);
    }
}
