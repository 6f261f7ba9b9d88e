using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// Something a canvas draws: a rectangle with a colour. Graphics are drawn in hierarchy order
/// (parents under their children, later siblings on top) and are what the pointer hits: the
/// topmost graphic under the pointer with <see cref="RaycastTarget"/> set takes the press, even
/// when fully transparent, so an invisible image works as a touch area.
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas that draws this graphic, if it is under one.</summary>
    public Canvas? Canvas => UISystem.FindRootCanvas(Transform);

    /// <summary>The colour a button or toggle lays over <see cref="Color"/> for its state.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>Extra alpha a toggle uses to show or hide its mark without touching the authored colour.</summary>
    public float FadeAlpha { get; internal set; } = 1f;

    /// <summary>The colour as drawn: authored colour × tint, alpha faded by the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var color = _color * TintColor;
            return color.WithAlpha(color.A * FadeAlpha * CanvasGroup.AlphaOf(Group));
        }
    }

    /// <summary>The size a layout that controls its children's size gives this graphic, canvas units.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;

    /// <summary>The nearest canvas group above (or on) this graphic, as found at the canvas's last rebuild.</summary>
    internal CanvasGroup? Group { get; set; }

    /// <summary>The rectangle this graphic is drawn in, as found at the canvas's last rebuild.</summary>
    internal RectTransform? LayoutRect { get; set; }

    /// <summary>The canvas of the last rebuild that listed this graphic.</summary>
    internal Canvas? ListedIn { get; set; }

    /// <summary>Whether the pointer at <paramref name="screenPoint"/> hits this graphic drawn at <paramref name="screenRect"/>.</summary>
    public virtual bool HitTest(Vector2 screenPoint, Rect screenRect) => screenRect.Contains(screenPoint);

    /// <summary>The draw item for this graphic at the rectangle the UI pass computed.</summary>
    internal abstract UIDrawItem BuildDrawItem(Rect screenRect, RectMapping mapping, bool worldSpace);

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => Canvas?.SetStructureDirty();

    protected internal override void OnDisable()
    {
        // The canvas above may already be switched off with us; the one that listed us must rebuild.
        ListedIn?.SetStructureDirty();
        Canvas?.SetStructureDirty();
    }

    /// <summary>Tells a layout group above that this graphic's preferred size changed.</summary>
    protected void PreferredSizeChanged()
    {
        var rect = GetComponent<RectTransform>();
        rect?.ParentRect?.GetComponent<HorizontalLayoutGroup>()?.SetDirty();
    }
}
