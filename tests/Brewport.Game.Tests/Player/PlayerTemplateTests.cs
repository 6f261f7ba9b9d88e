/*
 * Instantiates the Player template in a level that has only a floor added, then takes that one
 * instance through idle, run, walk and stop in a single test. The constructor's order matters: the
 * level is loaded first, then the component types and the resource provider are registered, and
 * only then is the template loaded and stepped once. Motion is judged from the transforms, by
 * sampling the hips and left leg frame by frame, while state names and tempo come from the
 * animator.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Physics;
using Brewport.Game.Player;

namespace Brewport.Game.Tests.Player;

/// <summary>
/// The game's own player template, loaded from the repository's content folder into a small
/// level: it loads strictly, stands idle with a breathing bob, walks with swinging legs whose
/// tempo follows the speed, and stops again.
/// </summary>
public sealed class PlayerTemplateTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly GameObject _player;

    public PlayerTemplateTests()
    {
        _game.WithScenes(("AdventureStart", TestLevel.Build(scene =>
        {
            var floor = new GameObject("Floor", scene) { Layer = PlayerRig.GroundLayer };
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        })));
        _game.Load("AdventureStart");
        var content = new ContentLoader(_game.World, RepositoryContent.Root());
        content.Types.Register(typeof(ThirdPersonController).Assembly);
        _game.World.Resources.AddProvider(content.ResourceProvider);
        _player = _game.World.Instantiate(content.LoadTemplate("Player"));
        _game.World.Step();
    }

    public void Dispose() => _game.Dispose();

    private Animator Animator => _player.GetComponent<Animator>()!;

    private PlayerInputs Inputs => _player.GetComponent<PlayerInputs>()!;

    [Fact]
    public void Idle_breathes_and_walking_swings_the_legs_at_a_tempo_that_follows_the_speed()
    {
        var hips = _player.Transform.Find("Model/Hips")!;
        var leg = _player.Transform.Find("Model/LegL")!;
        Assert.NotNull(_player.Transform.Find("DeliveryPoint"));
        Assert.Equal("Player", _player.Tag);

        // Idle is sampled first, before input has been given, so the bob and the nearly still leg
        // belong to the Idle state alone.
        var (bob, legSwing) = Sample(hips, leg, seconds: 2.4f);
        Assert.Equal("Idle", Animator.GetCurrentStateName());
        Assert.InRange(bob, 0.02f, 0.03f);
        Assert.True(legSwing < 1f, $"legs moved {legSwing}° while idle");

        Inputs.MoveInput(new Vector2(0f, 1f));
        _game.World.RunFor(0.5f);
        Assert.Equal("Walk", Animator.GetCurrentStateName());
        (_, legSwing) = Sample(hips, leg, seconds: 1f);
        Assert.True(legSwing > 40f, $"legs swung only {legSwing}°");
        // Read before sprint is switched off below; the ratio only holds if sprint is on from the
        // start.
        var runTempo = Animator.GetCurrentAnimatorStateInfo().Speed;

        Inputs.sprint = false;
        _game.World.RunFor(0.5f);
        var walkTempo = Animator.GetCurrentAnimatorStateInfo().Speed;
        // The tempos must relate as the speeds do: 5.335 / 2 is about 2.67, compared to two
        // decimals.
        Assert.Equal(5.335f / 2f, runTempo / walkTempo, 2);

        Inputs.MoveInput(Vector2.Zero);
        _game.World.RunFor(1f);
        Assert.Equal("Idle", Animator.GetCurrentStateName());
        Assert.DoesNotContain(_game.Messages(LogLevel.Warning), m => m.StartsWith("Animator", StringComparison.Ordinal));
    }

    /// <summary>The range of the hips' height and of the left leg's swing over some seconds.</summary>
    private (float Bob, float LegSwing) Sample(Transform hips, Transform leg, float seconds)
    {
        // Each range starts inside out, so the first frame sets both ends. The loop must run at
        // least once, which needs a positive number of seconds.
        float minY = float.MaxValue, maxY = float.MinValue, minAngle = float.MaxValue, maxAngle = float.MinValue;
        var end = _game.World.Time.Time + seconds;
        while (_game.World.Time.Time < end)
        {
            _game.World.Step();
            var y = hips.LocalPosition.Y;
            // Makes the angle signed around zero: 350° counts as -10°, so a swing from -10° to 10°
            // measures 20° and not nearly a full turn.
            var angle = MathUtil.DeltaAngle(0f, leg.LocalEulerAngles.X);
            (minY, maxY) = (MathF.Min(minY, y), MathF.Max(maxY, y));
            (minAngle, maxAngle) = (MathF.Min(minAngle, angle), MathF.Max(maxAngle, angle));
        }

        return (maxY - minY, maxAngle - minAngle);
    }
}
