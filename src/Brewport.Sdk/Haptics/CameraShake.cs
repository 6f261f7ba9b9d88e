using System.Numerics;
using System.Runtime.CompilerServices;
using Brewport.Engine;
using Brewport.Engine.Core;

namespace Brewport.Sdk.Haptics;

/// <summary>
/// The desktop stand-in for a phone's vibration: a small wobble that the camera rig adds to the
/// camera's position. One per world. The offset is a pure function of real time since the shake
/// began, so it needs no per-frame work, reads the same however often it is asked, and keeps
/// going while the game clock is paused, as a vibration would.
/// </summary>
public sealed class CameraShake
{
    private static readonly ConditionalWeakTable<World, CameraShake> ByWorld = new();

    private readonly World _world;
    private ShakeProfile _profile;
    private double _start;

    private CameraShake(World world) => _world = world;

    /// <summary>The shake of <paramref name="world"/>, created on first use.</summary>
    public static CameraShake Of(World world) => ByWorld.GetValue(world, w => new CameraShake(w));

    public bool IsShaking => !_profile.IsEmpty && Elapsed < _profile.TotalDuration;

    /// <summary>The offset in the camera's own frame: x along its right axis, y along its up axis, world units.</summary>
    public Vector2 LocalOffset
    {
        get
        {
            if (!IsShaking)
            {
                return Vector2.Zero;
            }

            var t = Elapsed;
            var envelope = Envelope(t);
            if (envelope <= 0f)
            {
                return Vector2.Zero;
            }

            // Two incommensurate wobbles, so the camera does not just slide along one line.
            var phase = MathF.Tau * _profile.Frequency * t;
            var amplitude = _profile.Amplitude * envelope;
            return new Vector2(amplitude * MathF.Sin(phase), 0.7f * amplitude * MathF.Sin(phase * 1.31f + 1.7f));
        }
    }

    private float Elapsed => (float)(_world.Time.RealtimeSinceStartup - _start);

    /// <summary>The offset in world space for a camera oriented like <paramref name="camera"/>; add it to the camera's position.</summary>
    public Vector3 OffsetFor(Transform camera)
    {
        var offset = LocalOffset;
        return offset == Vector2.Zero ? Vector3.Zero : camera.Right * offset.X + camera.Up * offset.Y;
    }

    /// <summary>
    /// Starts a shake. A weaker shake does not cut a stronger one short: it is ignored while the
    /// running one is still felt more strongly.
    /// </summary>
    public void Shake(ShakeProfile profile)
    {
        if (profile.IsEmpty)
        {
            return;
        }

        if (IsShaking && _profile.Amplitude * Envelope(Elapsed) > profile.Amplitude)
        {
            return;
        }

        _profile = profile;
        _start = _world.Time.RealtimeSinceStartup;
    }

    /// <summary>Ends any shake at once (a scene change, a cut to another camera).</summary>
    public void Stop() => _profile = default;

    /// <summary>Strength 0..1 at <paramref name="t"/> seconds: each pulse starts full and fades out quadratically.</summary>
    private float Envelope(float t)
    {
        var period = _profile.PulseDuration + _profile.PulseGap;
        var pulse = period <= 0f ? 0 : (int)(t / period);
        if (t < 0f || pulse >= _profile.Pulses)
        {
            return 0f;
        }

        var local = t - pulse * period;
        if (local >= _profile.PulseDuration)
        {
            return 0f;
        }

        var fade = 1f - local / _profile.PulseDuration;
        return fade * fade;
    }
}
