using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;

namespace Brewport.Game.Presentation;

/// <summary>
/// Keeps a world-space label readable: after every frame's updates it turns its object so that
/// its forward axis runs along the camera's line of sight, seen in the object's own vertical
/// y–z plane, with world up kept.
/// </summary>
public sealed class RotateToScreen : Component
{
    private Camera? _camera;

    protected override void Start() => _camera = Camera.Main;

    protected override void LateUpdate()
    {
        if (_camera is null || _camera.IsDestroyed)
        {
            return;
        }

        var p = Transform.Position;
        var c = _camera.Transform.Position;
        var away = new Vector3(p.X, p.Y - MathF.Abs(c.Y - p.Y), p.Z + MathF.Abs(c.Z - p.Z));
        Transform.LookAt(away);
    }
}
