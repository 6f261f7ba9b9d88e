using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Game.Core;
using Brewport.Sdk.Haptics;

namespace Brewport.Game.Presentation;

/// <summary>
/// The camera rig: keeps the camera at the offset from its target that the level placed it at
/// (high and behind the player, looking down on it) and turns it to look at the target. With a
/// smoothing time the camera trails the target softly instead of being bolted to it.
/// </summary>
/// <remarks>
/// The offset is taken on the first frame, before the player is moved to its saved position
/// (hence the early execution order), and the camera follows after every frame's updates, once
/// the player has moved. The first follow and any jump farther than <c>_snapDistance</c> (a
/// teleport) are not smoothed, so the camera never glides across the level.
/// </remarks>
[ExecutionOrder(GameExecutionOrder.CameraFollow)]
public sealed class CameraFollow : Component
{
    [SerializeField] private Transform? _target;
    [SerializeField] private Camera? _camera;
    [SerializeField] private Vector3 _posDiff;
    [SerializeField] private bool _followPosition = true;
    [SerializeField] private bool _lookAt = true;

    /// <summary>Seconds the camera takes to catch up; 0 keeps it exactly at the offset.</summary>
    [SerializeField] private float _smoothTime;

    [SerializeField] private float _snapDistance = 10f;

    private Vector3 _velocity;
    private Vector3 _unshakenPosition;
    private bool _placed;
    private CameraShake? _shake;

    /// <summary>The camera's offset from the target.</summary>
    public Vector3 Offset => _posDiff;

    protected override void Start()
    {
        if (_target is not null && _camera is not null)
        {
            _posDiff = _camera.Transform.Position - _target.Position;
        }
    }

    protected override void LateUpdate()
    {
        if (_target is null || _camera is null || _target.GameObject.IsDestroyed || _camera.IsDestroyed)
        {
            return;
        }

        var cameraTransform = _camera.Transform;
        var targetPosition = _target.Position;
        if (_followPosition)
        {
            var wanted = targetPosition + _posDiff;

            // Follow from where the camera would be without the haptic shake, so the wobble is
            // added on top and never smoothed into the follow.
            var current = _placed ? _unshakenPosition : cameraTransform.Position;
            if (!_placed || _smoothTime <= 0f || Vector3.DistanceSquared(current, wanted) > _snapDistance * _snapDistance)
            {
                _unshakenPosition = wanted;
                _velocity = Vector3.Zero;
            }
            else
            {
                _unshakenPosition = MathUtil.SmoothDamp(current, wanted, ref _velocity, _smoothTime, Time.DeltaTime);
            }

            _shake ??= CameraShake.Of(World);
            cameraTransform.Position = _shake.IsShaking ? _unshakenPosition + _shake.OffsetFor(cameraTransform) : _unshakenPosition;
            _placed = true;
        }

        if (_lookAt)
        {
            cameraTransform.LookAt(targetPosition);
        }
    }
}
