using System.Collections;
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;

namespace Brewport.Game.Presentation;

/// <summary>
/// A flight along authored progress curves with a lift and a random sideways bow, tumbling faster
/// and faster as it goes.
/// </summary>
public class ParabolaAnimation : ResourceAnimation
{
    [SerializeField] private float _duration = 0.6f;
    [SerializeField] private AnimationCurve? _displacementCurve;
    [SerializeField] private AnimationCurve? _yCorrectionCurve;
    [SerializeField] private AnimationCurve? _scaleCorrection;
    [SerializeField] private float _heightFactor = 1f;
    [SerializeField] private float _parabolaCoeffAbs = 0.5f;
    [SerializeField] private Vector3 _maxAngleRotation;
    [SerializeField] private Vector2 _xSpawnScatter;
    [SerializeField] private Vector2 _ySpawnScatter;
    [SerializeField] private Vector2 _zSpawnScatter;

    /// <inheritdoc/>
    public override void InitAnimation(Vector3 startPosition, Transform finishTransform, Component resource, Action? callback)
    {
        var token = resource.Transform;
        var random = resource.World.Random;
        var p = new AnimationParams
        {
            StartScale = token.LocalScale,
        };
        p.StartPosition = UseScatter(_xSpawnScatter, _ySpawnScatter, _zSpawnScatter, token.Position);
        token.Position = p.StartPosition;
        p.FinishTransform = finishTransform;
        p.LastTargetPosition = finishTransform.Position;
        p.Resource = resource;
        p.ParabolaCoeff = random.Range(-_parabolaCoeffAbs, _parabolaCoeffAbs);
        p.RotateAngleVector = RandomAngles(_maxAngleRotation);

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
            var k = p.ParabolaCoeff;
            var c = r - 0.5f;
            var q = 4f * k * MathF.Abs(k) * c * c - k;
            var finish = TargetPosition(p.FinishTransform!, ref p.LastTargetPosition);
            token.Position = p.StartPosition + (finish - p.StartPosition) * a + new Vector3(q, b * _heightFactor, q);
            token.LocalScale = p.StartScale * Evaluate(_scaleCorrection, r, 1f);

            // Added every frame about the token's own axes: the tumble speeds up as the flight goes on.
            token.LocalRotation *= EulerMath.FromEuler(r * p.RotateAngleVector);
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
        public float ParabolaCoeff;
        public Vector3 RotateAngleVector;

        /// <summary>Where the target was last seen, for a target destroyed during the flight.</summary>
        public Vector3 LastTargetPosition;
    }
}
