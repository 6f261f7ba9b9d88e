using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Game.Grid;

/// <summary>Spins a cutter's blade about its up axis while the cutter exists.</summary>
internal sealed class CutterSpin : Component
{
    /// <summary>Degrees per second; positive turns clockwise seen from above.</summary>
    public float DegreesPerSecond = 540f;

    private float _angle;
    private Quaternion _rest = Quaternion.Identity;
    private long _restartedFrame = -1;

    /// <summary>
    /// Puts the blade back where it stood when the cutter was made, for a cutter sent out again.
    /// It turns from the next frame on, as a new cutter does after its first-frame start.
    /// </summary>
    public void Restart()
    {
        _angle = 0f;
        Transform.LocalRotation = _rest;
        _restartedFrame = Time.FrameCount;
    }

    protected override void Awake() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        if (Time.FrameCount == _restartedFrame)
        {
            return;
        }

        _angle = (_angle - DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
    }
}
