namespace Brewport.Tools.Sounds;

/// <summary>
/// A mono buffer that notes are mixed into: oscillator tones with glides and vibrato, filtered
/// noise, bell-like sums of partials. Times are in seconds from the buffer's start; what falls
/// past its end is dropped. The noise comes from a seeded generator, so every run of the tool
/// writes the same files.
/// </summary>
public sealed class SoundBuffer
{
    public const int SampleRate = 22050;

    private readonly float[] _samples;
    private readonly Random _random;

    public SoundBuffer(float seconds, int seed = 1)
    {
        _samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        _random = new Random(seed);
    }

    public float Duration => _samples.Length / (float)SampleRate;

    public Span<float> Samples => _samples;

    public Random Random => _random;

    /// <summary>
    /// Adds a tone gliding exponentially from <paramref name="frequency"/> to <paramref name="endFrequency"/>
    /// (0: no glide), with an optional vibrato of <paramref name="vibratoDepth"/> (a fraction of the pitch).
    /// </summary>
    public void Tone(float at, float duration, float frequency, Waveform wave, Envelope envelope, float gain,
        float endFrequency = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var end = endFrequency > 0f ? endFrequency : frequency;
        var phase = 0d;
        var start = Index(at);
        var count = Math.Min((int)(duration * SampleRate), _samples.Length - start);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var f = frequency * MathF.Pow(end / frequency, t / duration);
            if (vibratoHz > 0f)
            {
                f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            }

            var step = f / SampleRate;
            _samples[start + i] += gain * envelope.Gain(t, duration) * Oscillator(wave, (float)phase, step);
            phase = (phase + step) % 1d;
        }
    }

    /// <summary>Adds noise, optionally through a filter whose cutoff may follow time from the note's start.</summary>
    public void Noise(float at, float duration, Envelope envelope, float gain, Filters.Kind? filter = null,
        float cutoff = 1000f, float q = 0.707f, Func<float, float>? sweep = null)
    {
        var note = new float[Math.Max(1, (int)(duration * SampleRate))];
        for (var i = 0; i < note.Length; i++)
        {
            note[i] = (float)(_random.NextDouble() * 2d - 1d);
        }

        if (filter is { } kind)
        {
            Filters.Apply(note, kind, sweep ?? (_ => cutoff), q);
        }

        for (var i = 0; i < note.Length; i++)
        {
            note[i] *= gain * envelope.Gain(i / (float)SampleRate, duration);
        }

        Add(at, note);
    }

    /// <summary>A struck, bell-like or metallic sound: sine partials at <paramref name="ratios"/> of the pitch, each with its own decay.</summary>
    public void Partials(float at, float duration, float frequency, float[] ratios, float[] decays, float[] gains, float gain)
    {
        for (var i = 0; i < ratios.Length; i++)
        {
            Tone(at, duration, frequency * ratios[i], Waveform.Sine, Envelope.Pluck(0.002f, decays[i]), gain * gains[i]);
        }
    }

    /// <summary>Adds <paramref name="note"/> starting at <paramref name="at"/> seconds.</summary>
    public void Add(float at, ReadOnlySpan<float> note, float gain = 1f)
    {
        var start = Index(at);
        var count = Math.Min(note.Length, _samples.Length - start);
        for (var i = 0; i < count; i++)
        {
            _samples[start + i] += note[i] * gain;
        }
    }

    /// <summary>Multiplies the buffer by a gain that follows time.</summary>
    public void Shape(Func<float, float> gainAt)
    {
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= gainAt(i / (float)SampleRate);
        }
    }

    public void Filter(Filters.Kind kind, float cutoff, float q = 0.707f) => Filters.Apply(_samples, kind, cutoff, q);

    /// <summary>
    /// Scales the buffer so its loudest sample reaches <paramref name="peak"/>, and fades the last
    /// few milliseconds out (not for a loop, whose end runs on into its start).
    /// </summary>
    public float[] Finish(float peak, bool fadeOut = true)
    {
        var max = 0f;
        foreach (var s in _samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        var scale = max > 0f ? peak / max : 0f;
        var fade = fadeOut ? Math.Min(_samples.Length, SampleRate / 100) : 0;
        for (var i = 0; i < _samples.Length; i++)
        {
            var tail = _samples.Length - 1 - i;
            _samples[i] *= tail < fade ? scale * tail / fade : scale;
        }

        return _samples;
    }

    private int Index(float seconds) => Math.Clamp((int)(seconds * SampleRate), 0, _samples.Length);

    private static float Oscillator(Waveform wave, float phase, float step) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, step) - PolyBlep((phase + 0.5f) % 1f, step),
        _ => 2f * phase - 1f - PolyBlep(phase, step),
    };

    /// <summary>Rounds off a waveform's jump over one sample, which keeps high notes from aliasing into noise.</summary>
    private static float PolyBlep(float phase, float step)
    {
        if (phase < step)
        {
            var t = phase / step;
            return t + t - t * t - 1f;
        }

        if (phase > 1f - step)
        {
            var t = (phase - 1f) / step;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
