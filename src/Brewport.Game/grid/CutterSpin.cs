using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Game.Grid;

/// <summary>Spins a cutter's blade about its up axis while the cutter exists.</summary>
internal sealed class CutterSpin : Component
{
    /// <summary>Degrees per second; positive turns clockwise seen from above.</summary>
    public float DegreesPerSecond = 540f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle - DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
    }
}
