using System.Collections;
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;

namespace Brewport.Game.Presentation;

/// <summary>
/// A two-phase flight: the token first jumps up and out of its start along a spline (the
/// fountain) and lands half the fountain's height above the start, then is pulled from there into
/// the moving target (the magnet).
/// </summary>
public class FountainAnimation : ResourceAnimation
{
    [SerializeField] private float _fountainDuration = 0.45f;
    [SerializeField] private float _fountainHeight = 1.5f;
    [SerializeField] private AnimationCurve? _fDisplacementCurve;
    [SerializeField] private Vector3 _maxAngleRotation;
    [SerializeField] private Vector2 _xFontainScatter;
    [SerializeField] private Vector2 _zFontainScatter;
    [SerializeField] private float _endScale = 1f;
    [SerializeField] private AnimationCurve? _scaleFontainCorrectionCurve;
    [SerializeField] private Vector2 _xSpawnScatter;
    [SerializeField] private Vector2 _ySpawnScatter;
    [SerializeField] private Vector2 _zSpawnScatter;
    [SerializeField] private float _magniteDuration = 0.35f;
    [SerializeField] private AnimationCurve? _mDisplacementCurve;
    [SerializeField] private AnimationCurve? _scaleMagniteCorrectionCurve;

    /// <summary>Seconds from the start of a flight to its callback.</summary>
    public float TotalDuration => _fountainDuration + _magniteDuration;

    /// <inheritdoc/>
    public override void InitAnimation(Vector3 startPosition, Transform finishTransform, Component resource, Action? callback)
    {
        var token = resource.Transform;
        var world = resource.World;
        var p = new AnimationParams();
        p.StartPosition = UseScatter(_xSpawnScatter, _ySpawnScatter, _zSpawnScatter, token.Position);
        token.Position = p.StartPosition;
        p.StartScale = token.LocalScale;
        p.FinishTransform = finishTransform;
        p.LastTargetPosition = finishTransform.Position;
        p.Resource = resource;
        p.RotateAngleVector = RandomAngles(_maxAngleRotation);

        var start = startPosition;
        var dx = world.Random.Range(_xFontainScatter.X, _xFontainScatter.Y);
        var dz = world.Random.Range(_zFontainScatter.X, _zFontainScatter.Y);
        p.EndPoint = new Vector3(start.X + dx, start.Y + 0.5f * _fountainHeight, start.Z + dz);
        var end = p.EndPoint;
        var apex = new Vector3(start.X + (end.X - start.X) * 0.5f, start.Y + _fountainHeight, start.Z + (end.Z - start.Z) * 0.5f);

        ReadOnlySpan<Vector3> waypoints = [start, apex, end];
        var path = token.DoPath(waypoints, _fountainDuration, PathType.CatmullRom);
        if (_fDisplacementCurve is { Length: > 0 })
        {
            path.SetEase(_fDisplacementCurve);
        }

        path.OnComplete(() =>
        {
            if (resource.IsActiveAndEnabled)
            {
                resource.StartCoroutine(Magnet(p));
            }
        });

        var scale = token.DoScale(_endScale, _fountainDuration);
        if (_scaleFontainCorrectionCurve is { Length: > 0 })
        {
            scale.SetEase(_scaleFontainCorrectionCurve);
        }

        var progress = Progress(world, () => p.R, r => p.R = r, _magniteDuration, callback);

        // The progress tween is linked to nothing: the callback comes even if the token goes early.
        world.Tweens.Sequence()
            .Append(path)
            .Join(token.DoRotate(p.RotateAngleVector, _fountainDuration))
            .Join(scale)
            .Append(progress);
    }

    private IEnumerator Magnet(AnimationParams p)
    {
        var token = p.Resource!.Transform;
        while (true)
        {
            var m = Evaluate(_mDisplacementCurve, p.R, p.R);
            var s = Evaluate(_scaleMagniteCorrectionCurve, p.R, 1f);
            token.LocalScale = p.StartScale * _endScale * s;
            var finish = TargetPosition(p.FinishTransform!, ref p.LastTargetPosition);
            token.Position = p.EndPoint + (finish - p.EndPoint) * m;
            yield return null;
        }
    }

    /// <summary>One flight's state, shared by its tweens and its magnet routine.</summary>
    public sealed class AnimationParams
    {
        public float R;
        public Vector3 StartPosition;
        public Transform? FinishTransform;
        public Vector3 StartScale;
        public Component? Resource;

        /// <summary>The absolute world orientation, degrees, reached at the end of the fountain phase.</summary>
        public Vector3 RotateAngleVector;

        /// <summary>Where the fountain lands and the magnet starts.</summary>
        public Vector3 EndPoint;

        /// <summary>Where the target was last seen, for a target destroyed during the flight.</summary>
        public Vector3 LastTargetPosition;
    }
}
