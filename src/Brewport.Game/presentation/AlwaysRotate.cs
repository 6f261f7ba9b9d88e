using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Game.Presentation;

/// <summary>Spins its object about its own vertical axis on game time, so it stops while the game is paused.</summary>
public sealed class AlwaysRotate : Component
{
    /// <summary>Degrees per second; the default is two turns a second.</summary>
    public float RotationSpeed = 720f;

    protected override void Update()
    {
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotationSpeed * Time.DeltaTime * MathUtil.Deg2Rad);
        Transform.LocalRotation *= step;
    }
}
