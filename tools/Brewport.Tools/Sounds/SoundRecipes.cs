using Brewport.Game.Core;
using static Brewport.Tools.Sounds.Filters;

namespace Brewport.Tools.Sounds;

/// <summary>
/// How each of the game's sounds is made. Short and bright for the interface (coins, pops,
/// chimes), softer and longer for the world (doors, machines, the train). Every identifier but
/// <see cref="AudioEvents.Sounds.None"/> must have a recipe: the generator refuses to run otherwise,
/// so a new identifier cannot ship silent.
/// </summary>
public static partial class SoundRecipes
{
    public static IReadOnlyDictionary<AudioEvents.Sounds, Func<float[]>> All { get; } = new Dictionary<AudioEvents.Sounds, Func<float[]>>
    {
        [AudioEvents.Sounds.SingleCoin] = SingleCoin,
        [AudioEvents.Sounds.CompletingTask] = CompletingTask,
        [AudioEvents.Sounds.InteractionWithPlants] = InteractionWithPlants,
        [AudioEvents.Sounds.OpeningDoors] = OpeningDoors,
        [AudioEvents.Sounds.OrderFulfillment] = OrderFulfillment,
        [AudioEvents.Sounds.ResourcesAdd] = ResourcesAdd,
        [AudioEvents.Sounds.CatSound] = CatSound,
        [AudioEvents.Sounds.LackOfResources_LightTap] = LightTap,
        [AudioEvents.Sounds.LaunchingHelicopterBlades] = HelicopterBlades,
        [AudioEvents.Sounds.MetalKnocking] = MetalKnocking,
        [AudioEvents.Sounds.OpenChestOfDrawers] = ChestOfDrawers,
        [AudioEvents.Sounds.OpenZone_BubblesAppearAndPop] = BubblesAppearAndPop,
        [AudioEvents.Sounds.PlayerWalking] = PlayerWalking,
        [AudioEvents.Sounds.StartingTeaCoffeeDevice] = StartingDevice,
        [AudioEvents.Sounds.SubwayTrainPassing] = SubwayTrain,
        [AudioEvents.Sounds.SuperHeroSound_PlayerDressUpCoat] = DressUpCoat,
        [AudioEvents.Sounds.ZoneBubble] = ZoneBubble,
    };

    private static readonly float[] BellRatios = [1f, 2.76f, 5.4f];
    private static readonly float[] BellDecays = [0.35f, 0.18f, 0.08f];
    private static readonly float[] BellGains = [1f, 0.35f, 0.15f];

    /// <summary>Two quick square notes, the classic coin, softened by a low-pass.</summary>
    private static float[] SingleCoin()
    {
        var s = new SoundBuffer(0.35f);
        s.Tone(0f, 0.07f, 988f, Waveform.Square, Envelope.Pluck(0.002f, 0.2f), 0.3f);
        s.Tone(0.06f, 0.28f, 1319f, Waveform.Square, Envelope.Pluck(0.002f, 0.09f), 0.3f);
        s.Tone(0.06f, 0.28f, 2638f, Waveform.Sine, Envelope.Pluck(0.002f, 0.06f), 0.15f);
        s.Filter(Kind.LowPass, 6000f);
        return s.Finish(0.8f);
    }

    /// <summary>A rising major arpeggio of bells ending on a held chord: something is done.</summary>
    private static float[] CompletingTask()
    {
        var s = new SoundBuffer(1.1f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Partials(i * 0.09f, 0.8f, notes[i], BellRatios, BellDecays, BellGains, 0.3f);
            s.Tone(i * 0.09f, 1.1f - i * 0.09f, notes[i], Waveform.Triangle, Envelope.Pluck(0.01f, 0.35f), 0.12f);
        }

        return s.Finish(0.8f);
    }

    /// <summary>Leaves brushed aside: a few bursts of airy noise.</summary>
    private static float[] InteractionWithPlants()
    {
        var s = new SoundBuffer(0.7f, seed: 3);
        for (var i = 0; i < 6; i++)
        {
            var at = i * 0.09f + (float)s.Random.NextDouble() * 0.04f;
            s.Noise(at, 0.14f, Envelope.Pluck(0.015f, 0.04f), 0.4f + 0.3f * (float)s.Random.NextDouble(), Kind.BandPass, 3500f, 1.2f);
        }

        s.Filter(Kind.HighPass, 1200f);
        return s.Finish(0.6f);
    }

    /// <summary>A swinging door: a wooden creak with stick-slip stutter, then the thump of it opening.</summary>
    private static float[] OpeningDoors()
    {
        var s = new SoundBuffer(1f, seed: 4);
        var creak = new SoundBuffer(0.6f, seed: 5);
        creak.Tone(0f, 0.6f, 170f, Waveform.Saw, Envelope.Swell(0.05f, 0.1f), 0.6f, endFrequency: 260f, vibratoHz: 23f, vibratoDepth: 0.08f);
        creak.Shape(t => 0.55f + 0.45f * MathF.Sin(MathF.Tau * 31f * t) * MathF.Sin(MathF.Tau * 7f * t));
        Filters.Apply(creak.Samples, Kind.BandPass, 1200f, 1.5f);
        s.Add(0f, creak.Samples);
        s.Tone(0.62f, 0.3f, 95f, Waveform.Sine, Envelope.Pluck(0.003f, 0.09f), 0.9f, endFrequency: 50f);
        s.Noise(0.62f, 0.2f, Envelope.Pluck(0.002f, 0.04f), 0.4f, Kind.LowPass, 500f);
        return s.Finish(0.75f);
    }

    /// <summary>Two bright bells up a fourth with a sparkle: an order served.</summary>
    private static float[] OrderFulfillment()
    {
        var s = new SoundBuffer(1f, seed: 6);
        s.Partials(0f, 0.8f, 783.99f, BellRatios, BellDecays, BellGains, 0.45f);
        s.Partials(0.14f, 0.86f, 1046.5f, BellRatios, [0.5f, 0.22f, 0.1f], BellGains, 0.45f);
        s.Noise(0.14f, 0.5f, Envelope.Pluck(0.01f, 0.12f), 0.08f, Kind.HighPass, 7000f);
        return s.Finish(0.8f);
    }

    /// <summary>A short upward bloop: something landed in the inventory.</summary>
    private static float[] ResourcesAdd()
    {
        var s = new SoundBuffer(0.16f);
        s.Tone(0f, 0.16f, 420f, Waveform.Sine, Envelope.Pluck(0.003f, 0.05f), 0.8f, endFrequency: 980f);
        s.Tone(0f, 0.1f, 840f, Waveform.Triangle, Envelope.Pluck(0.002f, 0.03f), 0.2f, endFrequency: 1960f);
        return s.Finish(0.7f);
    }

    /// <summary>Two soft low taps a step apart: not enough to pay.</summary>
    private static float[] LightTap()
    {
        var s = new SoundBuffer(0.32f);
        s.Tone(0f, 0.12f, 330f, Waveform.Sine, Envelope.Pluck(0.002f, 0.04f), 0.8f, endFrequency: 300f);
        s.Tone(0.12f, 0.18f, 247f, Waveform.Sine, Envelope.Pluck(0.002f, 0.05f), 0.8f, endFrequency: 220f);
        s.Noise(0f, 0.02f, Envelope.Pluck(0.001f, 0.005f), 0.2f, Kind.LowPass, 2000f);
        s.Noise(0.12f, 0.02f, Envelope.Pluck(0.001f, 0.005f), 0.2f, Kind.LowPass, 2000f);
        return s.Finish(0.55f);
    }

    /// <summary>Bubbles rising and popping at random moments: a new zone appears.</summary>
    private static float[] BubblesAppearAndPop()
    {
        var s = new SoundBuffer(0.95f, seed: 12);
        for (var i = 0; i < 7; i++)
        {
            var at = i * 0.11f + (float)s.Random.NextDouble() * 0.05f;
            var pitch = 280f + 220f * (float)s.Random.NextDouble();
            s.Tone(at, 0.12f, pitch, Waveform.Sine, Envelope.Pluck(0.004f, 0.035f), 0.6f, endFrequency: pitch * 3.2f);
            s.Noise(at + 0.06f, 0.015f, Envelope.Pluck(0.001f, 0.004f), 0.25f, Kind.BandPass, 3000f, 2f);
        }

        return s.Finish(0.7f);
    }

    /// <summary>One soft bubble: the player stepped into a zone.</summary>
    private static float[] ZoneBubble()
    {
        var s = new SoundBuffer(0.3f);
        s.Tone(0f, 0.28f, 250f, Waveform.Sine, Envelope.Pluck(0.01f, 0.08f), 0.8f, endFrequency: 620f);
        s.Tone(0f, 0.2f, 500f, Waveform.Sine, Envelope.Pluck(0.01f, 0.04f), 0.15f, endFrequency: 1240f);
        return s.Finish(0.6f);
    }

    /// <summary>A whoosh into a bright brass-like chord: the hero's coat goes on.</summary>
    private static float[] DressUpCoat()
    {
        var s = new SoundBuffer(1.4f, seed: 16);
        s.Noise(0f, 0.45f, Envelope.Swell(0.25f, 0.2f), 0.5f, Kind.BandPass, q: 1.2f, sweep: t => 400f + 6000f * t);
        float[] chord = [261.63f, 329.63f, 392f, 523.25f];
        var brass = new SoundBuffer(1f);
        foreach (var note in chord)
        {
            brass.Tone(0f, 1f, note, Waveform.Saw, new Envelope(0.06f, 0.4f, 0.5f, 0.35f), 0.22f, vibratoHz: 5.5f, vibratoDepth: 0.004f);
        }

        Filters.Apply(brass.Samples, Kind.LowPass, t => 900f + 2600f * MathF.Min(1f, t * 8f));
        s.Add(0.35f, brass.Samples);
        return s.Finish(0.8f);
    }
}
