using static Brewport.Tools.Sounds.Filters;

namespace Brewport.Tools.Sounds;

/// <summary>
/// The café's background music: eight bars of a relaxed swing at 80 beats a minute (24 seconds),
/// electric piano chords, a walking bass, brushed drums and a vibraphone tune. Notes that ring past
/// the last bar are folded back onto the start, so the loop joins without a seam.
/// </summary>
public static class MusicLoop
{
    public const float Bpm = 80f;
    public const int Bars = 8;

    private const float Beat = 60f / Bpm;
    private const float Length = Bars * 4 * Beat;

    // One chord per bar: the bass root and the piano voicing, as MIDI note numbers.
    private static readonly (int Root, int[] Voicing)[] Chords =
    [
        (48, [64, 67, 71, 74]), // Cmaj9
        (45, [60, 64, 67, 69]), // Am7
        (50, [60, 65, 69, 72]), // Dm7
        (43, [59, 62, 65, 69]), // G9
        (40, [59, 62, 64, 67]), // Em7
        (45, [61, 64, 67, 69]), // A7
        (50, [60, 65, 69, 72]), // Dm7
        (43, [59, 62, 65, 71]), // G7
    ];

    // The tune: (MIDI note, bar, beat in the bar, length in beats).
    private static readonly (int Note, int Bar, float Beat, float Beats)[] Tune =
    [
        (76, 0, 0f, 1.5f), (79, 0, 1.5f, 0.5f), (81, 0, 2f, 1f), (79, 0, 3f, 1f),
        (76, 1, 0f, 1f), (72, 1, 1f, 1f), (74, 1, 2f, 2f),
        (77, 2, 0f, 1.5f), (76, 2, 1.5f, 0.5f), (74, 2, 2f, 1f), (72, 2, 3f, 1f),
        (71, 3, 0f, 2f), (74, 3, 2f, 1.5f),
        (79, 4, 0f, 1.5f), (76, 4, 1.5f, 0.5f), (74, 4, 2f, 1f), (71, 4, 3f, 1f),
        (73, 5, 0f, 1f), (76, 5, 1f, 1f), (79, 5, 2f, 1f), (81, 5, 3f, 1f),
        (77, 6, 0f, 1f), (81, 6, 1f, 1f), (79, 6, 2f, 1f), (77, 6, 3f, 1f),
        (74, 7, 0f, 1.5f), (71, 7, 1.5f, 0.5f), (67, 7, 2f, 2f),
    ];

    public static float[] Render()
    {
        var tail = 3f;
        var s = new SoundBuffer(Length + tail, seed: 21);
        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * 4 * Beat;
            var (root, voicing) = Chords[bar];
            var nextRoot = Chords[(bar + 1) % Bars].Root;
            Piano(s, start, voicing, 1.4f * Beat, 0.1f);
            Piano(s, start + Swing(1.5f), voicing, 0.9f * Beat, 0.07f);
            WalkingBass(s, start, root, nextRoot);
            Drums(s, start);
        }

        foreach (var (note, bar, beat, beats) in Tune)
        {
            Vibraphone(s, bar * 4 * Beat + Swing(beat), Hz(note), beats * Beat + 0.4f);
        }

        var loop = new SoundBuffer(Length);
        loop.Add(0f, s.Samples[..loop.Samples.Length]);
        loop.Add(0f, s.Samples[loop.Samples.Length..]);
        loop.Filter(Kind.LowPass, 7000f);
        return loop.Finish(0.6f, fadeOut: false);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Off-beat eighths come late, two thirds through the beat.</summary>
    private static float Swing(float beat)
    {
        var whole = MathF.Floor(beat);
        return (beat - whole >= 0.5f ? whole + 0.66f : beat) * Beat;
    }

    private static void Piano(SoundBuffer s, float at, int[] voicing, float length, float gain)
    {
        foreach (var note in voicing)
        {
            var f = Hz(note);
            var envelope = new Envelope(0.004f, 0.6f, 0.25f, 0.12f);
            s.Tone(at, length, f, Waveform.Sine, envelope, gain, vibratoHz: 4.5f, vibratoDepth: 0.002f);
            s.Tone(at, length, f * 2f, Waveform.Sine, Envelope.Pluck(0.003f, 0.25f), gain * 0.25f);
            s.Tone(at, 0.3f, f * 7f, Waveform.Sine, Envelope.Pluck(0.001f, 0.03f), gain * 0.06f);
        }
    }

    private static void WalkingBass(SoundBuffer s, float barStart, int root, int nextRoot)
    {
        // Root, third-ish, fifth, then a half step into the next bar's root.
        var approach = nextRoot + (nextRoot > root ? -1 : 1);
        int[] line = [root, root + 4, root + 7, approach];
        for (var beat = 0; beat < 4; beat++)
        {
            var f = Hz(line[beat] - 12 < 28 ? line[beat] : line[beat] - 12);
            s.Tone(barStart + beat * Beat, 0.9f * Beat, f, Waveform.Triangle, Envelope.Pluck(0.01f, 0.35f), 0.35f);
            s.Tone(barStart + beat * Beat, 0.9f * Beat, f, Waveform.Sine, Envelope.Pluck(0.01f, 0.45f), 0.3f);
        }
    }

    private static void Drums(SoundBuffer s, float barStart)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var at = barStart + beat * Beat;
            if (beat % 2 == 0)
            {
                s.Tone(at, 0.25f, 110f, Waveform.Sine, Envelope.Pluck(0.002f, 0.08f), 0.45f, endFrequency: 45f);
            }
            else
            {
                s.Noise(at, 0.25f, Envelope.Pluck(0.015f, 0.08f), 0.14f, Kind.BandPass, 2400f, 0.7f);
            }

            s.Noise(at, 0.08f, Envelope.Pluck(0.002f, 0.03f), 0.07f, Kind.HighPass, 7000f);
            s.Noise(barStart + Swing(beat + 0.5f), 0.06f, Envelope.Pluck(0.002f, 0.02f), 0.045f, Kind.HighPass, 7500f);
        }
    }

    private static void Vibraphone(SoundBuffer s, float at, float frequency, float length)
    {
        s.Tone(at, length, frequency, Waveform.Sine, new Envelope(0.005f, 0.7f, 0.2f, 0.2f), 0.16f, vibratoHz: 5f, vibratoDepth: 0.003f);
        s.Tone(at, length * 0.6f, frequency * 4f, Waveform.Sine, Envelope.Pluck(0.002f, 0.12f), 0.03f);
    }
}
