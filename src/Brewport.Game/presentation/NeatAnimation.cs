using System.Collections;
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;

namespace Brewport.Game.Presentation;

/// <summary>
/// A tidy flight along authored curves with a lift, spinning a whole number of turns about the
/// vertical axis and landing exactly in the target's orientation.
/// </summary>
public class NeatAnimation : ResourceAnimation
{
    [SerializeField] private float _duration = 0.5f;
    [SerializeField] private AnimationCurve? _displacementCurve;
    [SerializeField] private AnimationCurve? _yCorrectionCurve;
    [SerializeField] private AnimationCurve? _scaleCorrection;
    [SerializeField] private float _heightFactor = 1f;
    [SerializeField] private Vector2Int _turnsScatter;

    /// <inheritdoc/>
    public override void InitAnimation(Vector3 startPosition, Transform finishTransform, Component resource, Action? callback)
    {
        var token = resource.Transform;
        var p = new AnimationParams
        {
            StartScale = token.LocalScale,
            StartPosition = startPosition,
            FinishTransform = finishTransform,
            LastTargetPosition = finishTransform.Position,
            Resource = resource,
        };
        var turns = resource.World.Random.Range(_turnsScatter.X, _turnsScatter.Y + 1);
        p.RotateTarget = finishTransform.EulerAngles + new Vector3(0f, 360f * turns, 0f);

        Progress(resource.World, () => p.R, r => p.R = r, _duration, callback);
        resource.StartCoroutine(Fly(p));
    }

    private IEnumerator Fly(AnimationParams p)
    {
        var token = p.Resource!.Transform;
        while (true)
        {
            var r = p.R;
            var a = Evaluate(_displacementCurve, r, r);
            var b = Evaluate(_yCorrectionCurve, r, 0f);
            var finish = TargetPosition(p.FinishTransform!, ref p.LastTargetPosition);
            token.Position = p.StartPosition + (finish - p.StartPosition) * a + new Vector3(0f, b * _heightFactor, 0f);
            token.LocalScale = p.StartScale * Evaluate(_scaleCorrection, r, 1f);

            // Set, not added: at R = 1 the whole turns cancel out and the token sits like the target.
            token.Rotation = EulerMath.FromEuler(r * p.RotateTarget);
            yield return null;
        }
    }

    /// <summary>One flight's state, shared by its progress tween and its per-frame routine.</summary>
    public sealed class AnimationParams
    {
        public float R;
        public Vector3 StartPosition;
        public Transform? FinishTransform;
        public Vector3 StartScale;
        public Component? Resource;
        public Vector3 RotateTarget;

        /// <summary>Where the target was last seen, for a target destroyed during the flight.</summary>
        public Vector3 LastTargetPosition;
    }
}
