/*
 * Compares AnimationCurve.Evaluate with values worked out by hand, and checks that AddKey keeps
 * keys sorted. Each row of Cases becomes one run of the theory: a label for the failure message, a
 * curve, a time and the expected value. The curves share no state, so a new row can go anywhere in
 * the table.
 */
using Brewport.Engine.Animation;
using Xunit;

namespace Brewport.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// The fourth Keyframe argument is the slope leaving the key, the third the slope arriving.
    /// Scaled span: time 2.5 between keys 1 and 3 gives u = 0.75, smoothstep 3u² - 2u³ = 0.84375,
    /// and 2 + 4 * 0.84375 = 5.375.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> Cases => new()
    {
        { "linear inside", AnimationCurve.Linear(0f, 0f, 2f, 10f), 0.5f, 2.5f },
        { "linear before the first key", AnimationCurve.Linear(0f, 0f, 2f, 10f), -1f, 0f },
        { "linear after the last key", AnimationCurve.Linear(0f, 0f, 2f, 10f), 3f, 10f },
        { "flat tangents: smoothstep", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.25f, 0.15625f },
        { "flat tangents, scaled span", AnimationCurve.EaseInOut(1f, 2f, 3f, 6f), 2.5f, 5.375f },
        { "constant", AnimationCurve.Constant(0f, 1f, 3f), 0.7f, 3f },
        { "asymmetric tangents", new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f)), 0.5f, 0.75f },
        // Slopes of t² at both ends over a span of 2: a cubic Hermite reproduces it exactly.
        { "t squared over a span of two", new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(2f, 4f, 4f, 0f)), 1f, 1f },
        { "third key, middle segment", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(3f, 0f)), 2f, 0.5f },
        { "on a key", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(3f, 0f)), 1f, 1f },
        { "stepped by an infinite tangent", new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)), 0.9f, 1f },
        { "single key", new AnimationCurve(new Keyframe(4f, 7f)), 0f, 7f },
        { "no keys", new AnimationCurve(), 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EvaluatesLikeAnEditorCurve(string name, AnimationCurve curve, float time, float expected) =>
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < 1e-5f, $"{name}: {curve.Evaluate(time)} != {expected}");

    [Fact]
    public void AddKeyKeepsTimeOrder()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        // AddKey returns the index where the key landed: time 1 goes between 0 and 2, so 1.
        Assert.Equal(1, curve.AddKey(1f, 10f));

        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        // Halfway between (1, 10) and (2, 20), which only comes out as 15 if the late key was
        // sorted in.
        Assert.Equal(15f, curve.Evaluate(1.5f), 4);
    }
}
