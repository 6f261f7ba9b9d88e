using System.Numerics;

namespace Brewport.Engine.Rendering;

/// <summary>
/// The six clip planes of a view-projection matrix (row-vector convention, OpenGL clip depth),
/// for throwing away whole batches that cannot appear in a view. The test is conservative: a
/// box it keeps may still be off screen, a box it drops never shows.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private ViewFrustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The planes of <paramref name="viewProjection"/>: a point p is inside when p·n + d ≥ 0 for all six.</summary>
    public static ViewFrustum FromMatrix(in Matrix4x4 viewProjection)
    {
        // With clip = (p, 1) · M, each clip coordinate is p dotted with a column of M.
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>Whether any part of the axis-aligned box may be inside the view.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Keeps(_left, min, max) && Keeps(_right, min, max) && Keeps(_bottom, min, max)
        && Keeps(_top, min, max) && Keeps(_near, min, max) && Keeps(_far, min, max);

    /// <summary>Whether the point is inside the view.</summary>
    public bool Contains(Vector3 point) => Intersects(point, point);

    private static bool Keeps(Vector4 plane, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane's normal decides.
        var corner = new Vector3(
            plane.X >= 0f ? max.X : min.X,
            plane.Y >= 0f ? max.Y : min.Y,
            plane.Z >= 0f ? max.Z : min.Z);
        return plane.X * corner.X + plane.Y * corner.Y + plane.Z * corner.Z + plane.W >= 0f;
    }
}
