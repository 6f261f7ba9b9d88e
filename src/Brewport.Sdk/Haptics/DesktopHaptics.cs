using Brewport.Engine;
using Brewport.Engine.Core;

namespace Brewport.Sdk.Haptics;

/// <summary>
/// Haptics for a desktop: every pattern becomes a short camera shake of its strength
/// (<see cref="ShakeProfile.Of"/>), and every play is recorded so that tests and the debug overlay
/// can see what a phone would have felt. A desktop has no vibration motor and no rumble here, so
/// the fallback and rumble options are only recorded.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>How many recent plays <see cref="Plays"/> keeps; older ones are dropped.</summary>
    public const int RecordedPlays = 64;

    private readonly World _world;
    private readonly List<HapticPlay> _plays = new(RecordedPlays);

    public DesktopHaptics(World world) => _world = world;

    /// <summary>The most recent plays, oldest first, at most <see cref="RecordedPlays"/>.</summary>
    public IReadOnlyList<HapticPlay> Plays => _plays;

    /// <summary>Every play since the start, including those no longer kept in <see cref="Plays"/>.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The shake this library drives; the camera rig adds its offset.</summary>
    public CameraShake Shake => CameraShake.Of(_world);

    /// <inheritdoc/>
    public void Play(HapticPatterns pattern, bool defaultToRegularVibrate, bool allowRumble, Component? coroutineSupport, int controllerId)
    {
        if (pattern == HapticPatterns.None)
        {
            return;
        }

        if (_plays.Count == RecordedPlays)
        {
            _plays.RemoveAt(0);
        }

        _plays.Add(new HapticPlay(pattern, defaultToRegularVibrate, allowRumble, controllerId, _world.Time.RealtimeSinceStartup));
        PlayCount++;
        Shake.Shake(ShakeProfile.Of(pattern));
    }

    /// <summary>Forgets the recorded plays.</summary>
    public void Clear()
    {
        _plays.Clear();
        PlayCount = 0;
    }
}
