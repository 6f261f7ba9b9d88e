using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;

namespace Brewport.Game.Presentation;

/// <summary>
/// How a resource token flies from where resources leave to where they arrive. The asset keeps no
/// state between flights: each flight lives in its own parameter record, its tweens and a per-frame
/// routine on the token, so one asset serves any number of flights at once. The routine never ends
/// by itself; it keeps the token on the (moving) target until the caller removes the token.
/// </summary>
public abstract class ResourceAnimation : Asset
{
    /// <summary>
    /// Starts one flight of <paramref name="resource"/>'s object towards <paramref name="finishTransform"/>
    /// and returns at once; <paramref name="callback"/>, when given, runs once, when the last
    /// progress tween completes.
    /// </summary>
    public abstract void InitAnimation(Vector3 startPosition, Transform finishTransform, Component resource, Action? callback);

    /// <summary><paramref name="point"/> moved by a random offset drawn per axis, x then y then z, each range with both ends included.</summary>
    protected Vector3 UseScatter(Vector2 xScatter, Vector2 yScatter, Vector2 zScatter, Vector3 point)
    {
        var random = World.RequireCurrent().Random;
        var a = random.Range(xScatter.X, xScatter.Y);
        var b = random.Range(yScatter.X, yScatter.Y);
        var c = random.Range(zScatter.X, zScatter.Y);
        return point + new Vector3(a, b, c);
    }

    /// <summary>A per-axis random tumble or orientation, each axis drawn in [0, bound], x then y then z.</summary>
    protected static Vector3 RandomAngles(Vector3 bounds)
    {
        var random = World.RequireCurrent().Random;
        var x = random.Range(0f, bounds.X);
        var y = random.Range(0f, bounds.Y);
        var z = random.Range(0f, bounds.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// The flight's progress, tweened from its current value to 1 over <paramref name="duration"/>,
    /// with <paramref name="callback"/> on completion. It is linked to nothing, so the callback
    /// comes on time even if the token is removed early.
    /// </summary>
    protected static ValueTween<float> Progress(World world, Func<float> get, Action<float> set, float duration, Action? callback)
    {
        var progress = world.Tweens.To(get, set, 1f, duration);
        if (callback is not null)
        {
            progress.OnComplete(callback);
        }

        return progress;
    }

    /// <summary>An authored curve at <paramref name="r"/>, or <paramref name="fallback"/> when the asset has none.</summary>
    protected static float Evaluate(AnimationCurve? curve, float r, float fallback) =>
        curve is null || curve.Length == 0 ? fallback : curve.Evaluate(r);

    /// <summary>The target's position now; where it was last seen once it has been destroyed.</summary>
    protected static Vector3 TargetPosition(Transform target, ref Vector3 lastSeen)
    {
        if (!target.GameObject.IsDestroyed)
        {
            lastSeen = target.Position;
        }

        return lastSeen;
    }
}
