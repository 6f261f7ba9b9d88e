using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;

namespace Brewport.Game.Presentation;

/// <summary>An authored move: how long it takes and how it eases, shared by every object that moves this way.</summary>
public sealed class TweenMovementSettings : Asset
{
    /// <summary>Seconds.</summary>
    public float Duration;

    public Ease MovementEase;

    /// <summary>
    /// Moves <paramref name="objectToMove"/>'s world position to <paramref name="targetPosition"/>
    /// and calls <paramref name="OnComplete"/> when it arrives. The tween is returned so a caller
    /// can stop it; it dies with the moved object.
    /// </summary>
    public Tween Transition(Transform objectToMove, Vector3 targetPosition, Action OnComplete) =>
        objectToMove.DoMove(targetPosition, Duration)
            .SetEase(MovementEase)
            .OnComplete(OnComplete);
}
