/*
 * Checks when HapticStarter plays its pattern and how strongly that shakes the camera. Load builds
 * a level holding one configured starter, StepTo moves the world clock to a chosen time, and the
 * plays recorded by the desktop haptics are then compared with what is expected. The shake test
 * uses Peak to measure one starter after another against the same CameraShake.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Game.Services;
using Brewport.Game.Tests.Audio;
using Brewport.Sdk.Haptics;

namespace Brewport.Game.Tests.Haptics;

public sealed class HapticStarterTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With a cooldown of 0.2, the call at 10.1 comes 0.1 after the play at 10.0 and is dropped,
    /// while 10.25 is late enough. In the second case the call at 0.5 is dropped although nothing
    /// has played yet, so a cooldown of 1 also holds back calls early in the run. In the third, the
    /// muted call at 10.0 starts no cooldown, so 10.05 plays and then blocks 10.1.
    /// </summary>
    public static TheoryData<float, (double Time, bool VibrationOff)[], double[]> Calls => new()
    {
        { 0.2f, [(10.0, false), (10.1, false), (10.25, false)], [10.0, 10.25] },
        { 1f, [(0.5, false), (1.2, false)], [1.2] },
        { 0.2f, [(10.0, true), (10.05, false), (10.1, false)], [10.05] },
        { 0f, [(3.0, false), (3.0, false)], [3.0, 3.0] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Plays_at_most_once_per_cooldown_and_muted_calls_do_not_count_as_plays(float cooldown, (double Time, bool VibrationOff)[] calls, double[] played)
    {
        var starter = Load(cooldown, HapticPatterns.LightImpact);
        var manager = TestLevel.Locator.AudioManager!;

        foreach (var (time, vibrationOff) in calls)
        {
            StepTo(time);
            manager.VibrationMuted = vibrationOff;
            starter.Play();
        }

        var plays = HapticsLibrary.DesktopFor(_game.World)!.Plays;
        Assert.Equal(played.Length, plays.Count);
        // Times are compared to four decimals because StepTo passes its steps as floats.
        Assert.All(played.Zip(plays), pair => Assert.Equal(pair.First, pair.Second.RealTime, 4));
        // The expected value borrows the play's own RealTime, so this compares the remaining
        // fields; the times were checked above.
        Assert.All(plays, play => Assert.Equal(new HapticPlay(HapticPatterns.LightImpact, true, true, HapticsLibrary.AllControllers, play.RealTime), play));
    }

    [Fact]
    public void A_pattern_shakes_the_camera_briefly_and_heavier_patterns_shake_harder()
    {
        var light = Load(0f, HapticPatterns.LightImpact);
        // This starter is added after the level has loaded, so the test hands it the audio manager
        // through Init itself.
        var heavy = light.GameObject.AddComponent<HapticStarter>().Set("_settings", new HapticSettings { Type = HapticPatterns.HeavyImpact });
        heavy.Init(TestLevel.Locator.AudioManager!);
        var camera = new GameObject("Camera").Transform;
        camera.EulerAngles = new Vector3(40f, 0f, 0f);
        var shake = CameraShake.Of(_game.World);

        var lightPeak = Peak(light, shake, camera);
        var heavyPeak = Peak(heavy, shake, camera);

        // The light shake must be noticeable, at least 0.005, and at most half as strong as the
        // heavy one.
        Assert.InRange(lightPeak, 0.005f, heavyPeak * 0.5f);
        Assert.Equal(Vector3.Zero, shake.OffsetFor(camera));
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void A_starter_that_plays_on_enable_plays_each_time_it_is_switched_on()
    {
        // One of the two expected plays comes from loading the level and the other from switching
        // the object off and on.
        var starter = Load(0f, HapticPatterns.Success, playOnEnable: true);
        StepTo(2.0);
        starter.GameObject.SetActive(false);
        starter.GameObject.SetActive(true);

        Assert.Equal([HapticPatterns.Success, HapticPatterns.Success], HapticsLibrary.DesktopFor(_game.World)!.Plays.Select(p => p.Pattern));
    }

    /// <summary>
    /// Samples 30 frames of 0.005 seconds, the first 0.15 seconds of the shake, and returns the
    /// largest offset. The extra second at the end lets the shake die out, so the next measurement
    /// starts from rest.
    /// </summary>
    private float Peak(HapticStarter starter, CameraShake shake, Transform camera)
    {
        starter.Play();
        var peak = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            _game.World.Step(0.005f);
            var offset = shake.OffsetFor(camera);
            // The offset must stay at right angles to the view direction, so the shake does not
            // move the camera forwards or backwards.
            Assert.Equal(0f, Vector3.Dot(offset, camera.Forward), 5);
            peak = MathF.Max(peak, offset.Length());
        }

        _game.World.Step(1f);
        return peak;
    }

    /// <summary>
    /// Takes an absolute time and steps by the difference from now, so times must be given in
    /// ascending order. Repeating a time gives a step of zero.
    /// </summary>
    private void StepTo(double realTime) => _game.World.Step((float)(realTime - _game.World.Time.RealtimeSinceStartup));

    private HapticStarter Load(float cooldown, HapticPatterns pattern, bool playOnEnable = false)
    {
        _game.WithScenes(("Level", AudioLevel.Build(scene => new GameObject("Haptics", scene).AddComponent<HapticStarter>()
            .Set("_settings", new HapticSettings { Type = pattern })
            .Set("_hapticsCooldown", cooldown)
            .Set("_playOnEnable", playOnEnable))));
        Assert.True(_game.Load("Level"));
        return _game.World.Scenes.FindObjectOfType<HapticStarter>()!;
    }
}
