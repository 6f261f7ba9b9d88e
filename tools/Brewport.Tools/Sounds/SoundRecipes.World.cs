using static Brewport.Tools.Sounds.Filters;

namespace Brewport.Tools.Sounds;

/// <summary>The sounds of the world: animals, machines, doors, footsteps and vehicles.</summary>
public static partial class SoundRecipes
{
    /// <summary>A meow: a buzzy voice through two vowel-like resonances, rising then falling.</summary>
    private static float[] CatSound()
    {
        const float length = 0.75f;
        var voice = new SoundBuffer(length);
        var contour = new SoundBuffer(length);
        voice.Tone(0f, 0.3f, 480f, Waveform.Saw, Envelope.Swell(0.08f, 0.01f), 0.5f, endFrequency: 760f, vibratoHz: 6f, vibratoDepth: 0.01f);
        voice.Tone(0.3f, 0.45f, 760f, Waveform.Saw, Envelope.Swell(0.01f, 0.25f), 0.5f, endFrequency: 430f, vibratoHz: 6f, vibratoDepth: 0.015f);
        voice.Samples.CopyTo(contour.Samples);
        Filters.Apply(voice.Samples, Kind.BandPass, t => 700f + 500f * MathF.Sin(MathF.PI * t / length), 3f);
        Filters.Apply(contour.Samples, Kind.BandPass, 2300f, 4f);
        voice.Add(0f, contour.Samples, 0.5f);
        return voice.Finish(0.7f);
    }

    /// <summary>Rotor chop speeding up over a turbine whine and a low rumble.</summary>
    private static float[] HelicopterBlades()
    {
        const float length = 3f;
        var s = new SoundBuffer(length, seed: 9);
        var chop = new SoundBuffer(length, seed: 10);
        chop.Noise(0f, length, Envelope.Swell(0.4f, 0.3f), 0.9f, Kind.LowPass, 700f);
        var phase = 0f;
        var gains = new float[chop.Samples.Length];
        for (var i = 0; i < gains.Length; i++)
        {
            var t = i / (float)SoundBuffer.SampleRate;
            phase += (3f + 11f * t / length) / SoundBuffer.SampleRate;
            gains[i] = MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * phase), 3f);
        }

        for (var i = 0; i < gains.Length; i++)
        {
            chop.Samples[i] *= 0.2f + gains[i];
        }

        s.Add(0f, chop.Samples);
        s.Tone(0f, length, 320f, Waveform.Triangle, Envelope.Swell(1.2f, 0.3f), 0.12f, endFrequency: 1100f);
        s.Tone(0f, length, 45f, Waveform.Sine, Envelope.Swell(0.8f, 0.3f), 0.35f, endFrequency: 60f);
        return s.Finish(0.75f);
    }

    /// <summary>Three knocks on a metal panel: inharmonic partials that ring briefly.</summary>
    private static float[] MetalKnocking()
    {
        var s = new SoundBuffer(0.95f, seed: 11);
        for (var i = 0; i < 3; i++)
        {
            var at = i * 0.22f;
            s.Partials(at, 0.5f, 520f, [1f, 2.32f, 4.25f, 6.63f], [0.22f, 0.12f, 0.07f, 0.04f], [1f, 0.6f, 0.4f, 0.25f], 0.35f);
            s.Noise(at, 0.03f, Envelope.Pluck(0.001f, 0.006f), 0.5f, Kind.HighPass, 2500f);
        }

        return s.Finish(0.75f);
    }

    /// <summary>A drawer sliding out on wooden runners, then the clack of it stopping.</summary>
    private static float[] ChestOfDrawers()
    {
        var s = new SoundBuffer(0.85f, seed: 13);
        s.Noise(0f, 0.48f, Envelope.Swell(0.1f, 0.06f), 0.55f, Kind.BandPass, q: 1.4f, sweep: t => 400f + 900f * t);
        s.Shape(t => t < 0.48f ? 0.6f + 0.4f * MathF.Sin(MathF.Tau * 19f * t) : 1f);
        s.Partials(0.5f, 0.3f, 680f, [1f, 2.2f], [0.05f, 0.03f], [1f, 0.5f], 0.5f);
        s.Noise(0.5f, 0.05f, Envelope.Pluck(0.001f, 0.01f), 0.4f, Kind.LowPass, 2500f);
        return s.Finish(0.7f);
    }

    /// <summary>Two soft footsteps: a low thump with a scuff on top.</summary>
    private static float[] PlayerWalking()
    {
        var s = new SoundBuffer(0.55f, seed: 14);
        foreach (var at in new[] { 0f, 0.28f })
        {
            s.Tone(at, 0.12f, 85f, Waveform.Sine, Envelope.Pluck(0.003f, 0.03f), 0.7f, endFrequency: 50f);
            s.Noise(at, 0.09f, Envelope.Pluck(0.002f, 0.02f), 0.35f, Kind.LowPass, 1100f);
        }

        return s.Finish(0.5f);
    }

    /// <summary>A relay click, a motor spinning up and steam hissing in: a machine starts brewing.</summary>
    private static float[] StartingDevice()
    {
        const float length = 1.6f;
        var s = new SoundBuffer(length, seed: 15);
        s.Noise(0f, 0.02f, Envelope.Pluck(0.001f, 0.004f), 0.7f, Kind.HighPass, 1500f);
        var motor = new SoundBuffer(length);
        motor.Tone(0.05f, length - 0.05f, 55f, Waveform.Saw, Envelope.Swell(0.3f, 0.35f), 0.6f, endFrequency: 120f);
        motor.Tone(0.05f, length - 0.05f, 110f, Waveform.Square, Envelope.Swell(0.3f, 0.35f), 0.15f, endFrequency: 240f);
        motor.Filter(Kind.LowPass, 600f);
        s.Add(0f, motor.Samples);
        s.Noise(0.4f, 1.2f, Envelope.Swell(0.6f, 0.4f), 0.3f, Kind.HighPass, 3500f);
        return s.Finish(0.7f);
    }

    /// <summary>A train rolling by: a rumble that swells and fades, wheel clacks in pairs, a faint screech.</summary>
    private static float[] SubwayTrain()
    {
        const float length = 4.5f;
        var s = new SoundBuffer(length, seed: 17);
        var rumble = new SoundBuffer(length, seed: 18);
        rumble.Noise(0f, length, Envelope.Swell(0.1f, 0.1f), 1f, Kind.LowPass, 280f);
        rumble.Tone(0f, length, 52f, Waveform.Saw, Envelope.Swell(0.1f, 0.1f), 0.3f, endFrequency: 44f);
        s.Add(0f, rumble.Samples);
        for (var at = 0.2f; at < length - 0.3f; at += 0.36f)
        {
            foreach (var offset in new[] { 0f, 0.09f })
            {
                s.Tone(at + offset, 0.1f, 110f, Waveform.Sine, Envelope.Pluck(0.002f, 0.025f), 0.5f, endFrequency: 70f);
                s.Noise(at + offset, 0.04f, Envelope.Pluck(0.001f, 0.008f), 0.35f, Kind.BandPass, 1800f, 1.5f);
            }
        }

        s.Tone(1.6f, 1.4f, 2750f, Waveform.Sine, Envelope.Swell(0.5f, 0.6f), 0.04f, endFrequency: 2600f, vibratoHz: 9f, vibratoDepth: 0.01f);

        // Louder as it passes: a bell over the clip, never silent at the edges.
        s.Shape(t => 0.25f + 0.75f * MathF.Exp(-MathF.Pow((t - length * 0.45f) / (length * 0.25f), 2f)));
        return s.Finish(0.8f);
    }
}
