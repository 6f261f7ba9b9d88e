using System.Numerics;
using Brewport.Engine.Particles;
using Brewport.Engine.Raylib;

namespace Brewport.Bench.Window;

/// <summary>
/// AdventureStart with its effects going: two of each effect template around the player, the
/// bursts set to loop every second, measured against the idle stretch's targets. It shows what
/// particles add to a real frame (an instanced call per shape and blend, and their pixels).
/// </summary>
internal static class ParticleStretch
{
    private const int WarmFrames = 120;
    private const int Copies = 2;
    private const float Ring = 2.5f;

    private static readonly string[] Effects = ["Steam", "ServedHearts", "TableCleared", "DeliveryPop", "RoomDust"];

    public static void Run(RaylibWorldDriver driver, GameSession session, WindowBenchmarkOptions options, WindowReport report, string level)
    {
        var world = session.World;
        var centre = world.Scenes.FindWithTag("Player")?.Transform.Position ?? Vector3.Zero;
        var count = Effects.Length * Copies;
        for (var i = 0; i < count; i++)
        {
            var effect = world.Instantiate(session.Content.LoadTemplate("Effects/" + Effects[i % Effects.Length]));
            var angle = i * 2f * MathF.PI / count;
            effect.Transform.Position = centre + new Vector3(MathF.Cos(angle) * Ring, 0.5f, MathF.Sin(angle) * Ring);
            foreach (var emitter in effect.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            {
                if (emitter.Duration > 0f)
                {
                    emitter.Duration = 1f;
                    emitter.Loop = true;
                }
            }

            effect.GetComponent<ParticleEmitter>()!.Play();
        }

        WindowBenchmark.Run(driver, WarmFrames);
        var samples = new FrameSamples(level + " with effects", options.Frames);
        WindowBenchmark.Measure(driver, samples, options.Frames);
        report.Add(samples, medianTarget: 6, p99Target: 10, steady: true);
        WindowBenchmark.Screenshot(driver, options, "adventure-effects");
        report.Note($"{level} with effects: {count} effects, {world.Particles.LiveCount} live particles in the last frame");
    }
}
