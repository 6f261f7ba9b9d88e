using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Navigation;

namespace Brewport.Game.Economy;

/// <summary>
/// Walks a figure (a café guest, a cat) to a target with its navigation agent, and with
/// <c>_circle</c> set keeps walking back and forth between where it started and the target.
/// Arrival counts only on a complete path with nothing left to walk, so a figure held short of its
/// target by a closed room never reports it.
/// </summary>
public sealed class CustomerMovement : Component
{
    /// <summary>Raised whenever the figure sets off towards an end.</summary>
    public GameEvent OnStartMovement = new();

    /// <summary>Raised whenever the figure reaches an end.</summary>
    public GameEvent OnEndMovement = new();

    [SerializeField] private bool _circle;
    [SerializeField] private Vector3 _rotationAxis = Vector3.UnitY;
    [SerializeField] private NavAgent? _agent;
    private Transform? _target;
    private Vector3 _startPosition;
    private Vector3 _endPosition;

    /// <summary>Sets off from here towards <paramref name="target"/>.</summary>
    public void GoTo(Transform target)
    {
        _target = target;
        _startPosition = Transform.Position;
        _endPosition = target.Position;
        _agent?.SetDestination(target.Position);
        OnStartMovement.Invoke();
    }

    /// <summary>Puts the figure at <paramref name="newPos"/> turned about, as when it sits down facing back the way it came.</summary>
    public void SetPosition(Transform newPos)
    {
        if (_agent is null)
        {
            return;
        }

        var moved = _agent.Transform;
        moved.Position = newPos.Position;

        // A zero axis has no rotation about it; normalising it would fill the rotation with NaN.
        if (_rotationAxis.LengthSquared() > 0f)
        {
            moved.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(_rotationAxis), MathF.PI);
        }
    }

    protected override void Update()
    {
        if (_target is null || _agent is null)
        {
            return;
        }

        var remaining = _agent.RemainingDistance;
        if (float.IsPositiveInfinity(remaining) || _agent.PathStatus != NavPathStatus.Complete || remaining != 0f)
        {
            return;
        }

        OnEndMovement.Invoke();
        if (_circle)
        {
            (_startPosition, _endPosition) = (_endPosition, _startPosition);
            _agent.SetDestination(_endPosition);
            OnStartMovement.Invoke();
        }
        else
        {
            _target = null;
        }
    }
}
