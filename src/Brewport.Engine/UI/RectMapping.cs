using System.Numerics;

namespace Brewport.Engine.UI;

/// <summary>
/// How a rectangle's local UI space (canvas units, y up, origin at its pivot) lands on the
/// screen (pixels, y down): screen = Offset + (x · Scale.X, −y · Scale.Y). UI elements only
/// translate and scale, never rotate, so this is all the transform a UI element needs; children
/// compose by <see cref="Then"/>.
/// </summary>
internal readonly record struct RectMapping(Vector2 Offset, Vector2 Scale)
{
    /// <summary>The mapping of a child whose pivot sits at <paramref name="pivotInParent"/>, scaled by <paramref name="scale"/>.</summary>
    public RectMapping Then(Vector2 pivotInParent, Vector2 scale) => new(
        Offset + new Vector2(pivotInParent.X * Scale.X, -pivotInParent.Y * Scale.Y),
        Scale * scale);

    public Vector2 ToScreen(Vector2 local) => Offset + new Vector2(local.X * Scale.X, -local.Y * Scale.Y);

    /// <summary>False when the element is scaled to nothing along an axis and has no inverse.</summary>
    public bool TryToLocal(Vector2 screen, out Vector2 local)
    {
        if (Scale.X == 0f || Scale.Y == 0f || !float.IsFinite(Scale.X) || !float.IsFinite(Scale.Y))
        {
            local = Vector2.Zero;
            return false;
        }

        local = new Vector2((screen.X - Offset.X) / Scale.X, -(screen.Y - Offset.Y) / Scale.Y);
        return true;
    }

    /// <summary>A UI-space rectangle as a screen rectangle (top-left corner and size).</summary>
    public Rect ToScreen(Rect local) => Rect.FromMinMax(ToScreen(local.Min), ToScreen(local.Max));
}
