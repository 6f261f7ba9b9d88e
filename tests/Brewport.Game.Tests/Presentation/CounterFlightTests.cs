/*
 * Tests the three flights that carry a token to a target: parabola, neat and fountain. The factory
 * methods at the end build each one with simple curves, so that positions can be worked out by
 * hand. A test places a token at Start, calls InitAnimation and advances the world by frames; 30
 * frames make 0.5 s. The target is shared by the whole test and may move during a flight.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Game.Grid;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Presentation;

public sealed class CounterFlightTests : IDisposable
{
    private static readonly Vector3 Start = new(0f, 1f, 0f);
    /// <summary>
    /// Makes progress equal to the share of time passed. Flat is zero throughout and so gives no
    /// lift, while Unchanged is one throughout and leaves the scale alone.
    /// </summary>
    private static readonly AnimationCurve Straight = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private static readonly AnimationCurve Flat = AnimationCurve.Constant(0f, 1f, 0f);
    private static readonly AnimationCurve Unchanged = AnimationCurve.Constant(0f, 1f, 1f);

    private readonly GameWorld _game = new();
    private readonly Transform _target;

    public CounterFlightTests() => _target = new GameObject("Target").Transform;

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Kinds => new() { "parabola", "neat", "fountain" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_callback_comes_once_after_the_flights_duration_even_when_the_token_is_removed_early(string kind)
    {
        (ResourceAnimation flight, int frames) = kind switch
        {
            "parabola" => ((ResourceAnimation)Parabola(0.5f), 30),
            "neat" => (Neat(0.5f, new Vector2Int(1, 1)), 30),
            _ => (Fountain(0.5f, 0.25f), 45),
        };
        var token = Token();
        var calls = 0;
        flight.InitAnimation(Start, _target, token, () => calls++);

        // The frames are split so that the last one stands alone. For the fountain, 0.5 s + 0.25 s
        // is 45 frames: 22 here, 22 after the token is destroyed, then the single step that must
        // bring the callback.
        _game.World.RunFrames(frames / 2);
        _game.World.Destroy(token.GameObject);
        _game.World.RunFrames(frames - frames / 2 - 1);
        Assert.Equal(0, calls);
        _game.World.Step();
        Assert.Equal(1, calls);
        // Another half second, to show that the callback isn't repeated.
        _game.World.RunFrames(30);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_parabola_leaves_the_straight_line_only_by_one_sideways_bow_on_x_and_z(float coefficientBound)
    {
        // The height must differ from Start's, because the share of the way is computed by
        // dividing by that difference.
        var finish = new Vector3(6f, 4f, 3f);
        _target.Position = finish;
        var token = Token();
        Parabola(1f, coefficientBound).InitAnimation(Start, _target, token, null);

        var largestBow = 0f;
        // The flight takes 60 frames; the extra ten check that the token stays on the line after
        // landing.
        for (var frame = 0; frame < 70; frame++)
        {
            // With no lift the height tells the share of the way covered; what is left is the bow (q, 0, q).
            var position = token.Transform.Position;
            // At height 2.5 this is 1.5 / 3 = 0.5, so the straight line is at (3, 2.5, 1.5), and
            // anything beyond that on x and z is the bow.
            var along = (position.Y - Start.Y) / (finish.Y - Start.Y);
            var bow = position - (Start + (finish - Start) * along);
            Assert.Equal(bow.X, bow.Z, 4);
            Assert.InRange(MathF.Abs(bow.X), 0f, coefficientBound + 1e-4f);
            largestBow = MathF.Max(largestBow, MathF.Abs(bow.X));
            _game.World.Step();
        }

        // Checks both directions: a bound of zero must give no bow, and a bound of 0.5 must give
        // one that can be seen.
        Assert.Equal(coefficientBound > 0f, largestBow > 1e-3f);
        Assert.Equal(finish.Y, token.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_neat_token_lands_on_the_moving_target_turned_like_it_after_whole_turns()
    {
        // A turned target separates "ends like the target" from "ends unrotated". The range (1, 1)
        // fixes the flight at one whole turn, which must leave no trace in the final rotation.
        _target.EulerAngles = new Vector3(0f, 30f, 0f);
        var token = Token();
        Neat(0.5f, new Vector2Int(1, 1)).InitAnimation(Start, _target, token, null);

        // The flight ends after 30 frames but the target moves for 40, so the token has to keep
        // following it after landing.
        for (var frame = 0; frame < 40; frame++)
        {
            _target.Position += new Vector3(0.1f, 0f, 0.05f);
            _game.World.Step();
        }

        Assert.True(Vector3.Distance(_target.Position, token.Transform.Position) < 1e-4f);
        Assert.True(EulerMath.Angle(_target.Rotation, token.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_neat_flight_turns_a_whole_number_of_times_from_the_range_both_ends_included()
    {
        _target.Position = new Vector3(10f, 1f, 0f);
        var flight = Neat(1f, new Vector2Int(0, 2));
        var turnsSeen = new HashSet<int>();
        // Turns are drawn at random, so many flights are needed. If the three values are equally
        // likely, the chance that 40 draws miss one is below one in a million.
        for (var i = 0; i < 40; i++)
        {
            var token = Token();
            flight.InitAnimation(Start, _target, token, null);
            // Six frames of 60 put progress near 0.1, so one turn shows as about 36 degrees and
            // two as about 72. Staying well below a full circle keeps the yaw unambiguous.
            _game.World.RunFrames(6);

            // With a straight path the token's share of the way is its progress R, and its yaw is R · 360 · turns.
            var r = token.Transform.Position.X / 10f;
            var forward = token.Transform.Forward;
            var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            // Atan2 gives -180 to 180 degrees; this moves the result into 0 to 360 before it is
            // divided.
            yaw = (yaw + 360f) % 360f;
            // For example, a yaw of 72 at r = 0.1 gives 72 / 36 = 2 turns.
            turnsSeen.Add((int)MathF.Round(yaw / (360f * r)));
            _game.World.Destroy(token.GameObject);
        }

        Assert.Equal([0, 1, 2], turnsSeen.Order());
    }

    [Fact]
    public void A_fountain_lands_half_its_height_above_the_start_then_follows_the_target_after_the_callback()
    {
        _target.Position = new Vector3(4f, 0f, 4f);
        var token = Token();
        var called = false;
        Fountain(0.5f, 0.25f, height: 2f, endScale: 0.5f).InitAnimation(Start, _target, token, () => called = true);

        _game.World.RunFrames(30);
        // The first phase ends after 0.5 s: with a height of 2 the token is 1 above Start, still
        // on the same x and z, and has shrunk to the end scale.
        Assert.Equal(new Vector3(Start.X, Start.Y + 1f, Start.Z), token.Transform.Position);
        Assert.Equal(new Vector3(0.5f), token.Transform.LocalScale);

        // The remaining 0.25 s pull the token to the target. The target is moved only after the
        // callback, so the last check shows that following goes on.
        _game.World.RunFrames(15);
        Assert.True(called);
        _target.Position = new Vector3(-3f, 2f, 1f);
        _game.World.RunFrames(2);
        Assert.Equal(_target.Position, token.Transform.Position);
    }

    /// <summary>A token placed at the start, as deliveries place theirs before a flight.</summary>
    private static Component Token()
    {
        var token = new GameObject("Token").AddComponent<ProductCounter>();
        token.Transform.Position = Start;
        return token;
    }

    /// <summary>
    /// The bow bound defaults to zero, which keeps the path straight unless a test asks for a bow.
    /// </summary>
    private static ParabolaAnimation Parabola(float duration, float coefficientBound = 0f) => new ParabolaAnimation()
        .Set("_duration", duration).Set("_displacementCurve", Straight).Set("_yCorrectionCurve", Flat)
        .Set("_scaleCorrection", Unchanged).Set("_heightFactor", 2f).Set("_parabolaCoeffAbs", coefficientBound)
        .Set("_maxAngleRotation", new Vector3(30f, 60f, 90f));

    private static NeatAnimation Neat(float duration, Vector2Int turns) => new NeatAnimation()
        .Set("_duration", duration).Set("_displacementCurve", Straight).Set("_yCorrectionCurve", Flat)
        .Set("_scaleCorrection", Unchanged).Set("_heightFactor", 1f).Set("_turnsScatter", turns);

    /// <summary>
    /// Takes two durations, one for each phase, and the callback is due after their sum.
    /// </summary>
    private static FountainAnimation Fountain(float fountain, float magnet, float height = 1.5f, float endScale = 1f) => new FountainAnimation()
        .Set("_fountainDuration", fountain).Set("_fountainHeight", height).Set("_fDisplacementCurve", Straight)
        .Set("_maxAngleRotation", new Vector3(0f, 180f, 0f)).Set("_endScale", endScale)
        .Set("_scaleFontainCorrectionCurve", Straight).Set("_magniteDuration", magnet)
        .Set("_mDisplacementCurve", Straight).Set("_scaleMagniteCorrectionCurve", Unchanged);
}
