using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle. The parent is the
/// RectTransform of the nearest ancestor object that has one; a canvas's own RectTransform is
/// the root and covers the screen (overlay) or its authored size (world space).
/// </summary>
/// <remarks>
/// UI space is canvas units with y up: anchors (0,0) are the parent's bottom-left corner and
/// (1,1) its top-right one. The anchors mark a region of the parent; the element's size is that
/// region's size plus <see cref="SizeDelta"/>, and its pivot sits at the region's point at the
/// pivot's fractions, moved by <see cref="AnchoredPosition"/>. The object's Transform local
/// scale (x, y) scales the element and its children about the pivot; rotation is not drawn.
/// </remarks>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    [SerializeField] private Vector2 _anchorMin = Half;
    [SerializeField] private Vector2 _anchorMax = Half;
    [SerializeField] private Vector2 _pivot = Half;
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Changed(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Changed(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Changed(); }
    }

    /// <summary>The pivot's offset from the anchor region's pivot point, canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Changed(); }
    }

    /// <summary>Size beyond the anchor region: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Changed(); }
    }

    /// <summary>The rectangle in its own UI space (origin at the pivot), computed from the current values.</summary>
    public Rect Rect
    {
        get
        {
            Evaluate(out var rect, out _);
            return rect;
        }
    }

    /// <summary>The nearest ancestor's RectTransform, skipping plain objects in between.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rect = t.GameObject.GetComponent<RectTransform>();
                if (rect is not null)
                {
                    return rect;
                }
            }

            return null;
        }
    }

    /// <summary>The canvas that draws this element: the topmost enabled canvas among this object and its ancestors.</summary>
    public Canvas? RootCanvas => UISystem.FindRootCanvas(Transform);

    /// <summary>Set by the UI system's last pass: the rectangle, in UI space.</summary>
    internal Rect CachedRect { get; private set; }

    internal RectMapping CachedMapping { get; private set; }

    /// <summary>Set by the UI system's last pass: the rectangle on screen, pixels from the top-left.</summary>
    internal Rect CachedScreenRect { get; private set; }

    /// <summary>The parent used by the UI system's pass; assigned when the canvas rebuilds its lists.</summary>
    internal RectTransform? LayoutParent { get; set; }

    /// <summary>The canvas whose root this is, assigned on rebuild; null for every other element.</summary>
    internal Canvas? RootOf { get; set; }

    internal HorizontalLayoutGroup? LayoutGroup { get; set; }

    /// <summary>The rectangle on screen now, in pixels from the top-left corner.</summary>
    public Rect GetScreenRect()
    {
        Evaluate(out var rect, out var mapping);
        return mapping.ToScreen(rect);
    }

    /// <summary>Sets the size the element has now, whatever its anchors, by adjusting <see cref="SizeDelta"/>.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        SizeDelta = size - (_anchorMax - _anchorMin) * parentSize;
    }

    /// <summary>Anchors both corners to one point of the parent and keeps the given size.</summary>
    public void SetAnchorsAndSize(Vector2 anchor, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = size;
        Changed();
    }

    /// <summary>Stretches the element over its parent's whole rectangle.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Changed();
    }

    /// <summary>Placement by a layout group: no change notification, so the group does not re-dirty itself.</summary>
    internal void SetByLayout(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
    }

    /// <summary>Computes rectangle and screen mapping from scratch, walking up the parents.</summary>
    internal void Evaluate(out Rect rect, out RectMapping mapping)
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            canvas.EvaluateRoot(this, out rect, out mapping);
            return;
        }

        var parent = ParentRect;
        if (parent is null)
        {
            Resolve(Rect.Zero, new RectMapping(Vector2.Zero, Vector2.One), out rect, out mapping);
            return;
        }

        parent.Evaluate(out var parentRect, out var parentMapping);
        Resolve(parentRect, parentMapping, out rect, out mapping);
    }

    /// <summary>The UI system's pass: computes from the parent's cached values, parents first.</summary>
    internal void EvaluateCached()
    {
        Rect rect;
        RectMapping mapping;
        if (RootOf is not null)
        {
            RootOf.EvaluateRoot(this, out rect, out mapping);
        }
        else if (LayoutParent is not null)
        {
            Resolve(LayoutParent.CachedRect, LayoutParent.CachedMapping, out rect, out mapping);
        }
        else
        {
            Resolve(Rect.Zero, new RectMapping(Vector2.Zero, Vector2.One), out rect, out mapping);
        }

        CachedRect = rect;
        CachedMapping = mapping;
        CachedScreenRect = mapping.ToScreen(rect);
    }

    protected internal override void OnEnable() => StructureChanged();

    protected internal override void OnDisable() => StructureChanged();

    private void Resolve(in Rect parentRect, in RectMapping parentMapping, out Rect rect, out RectMapping mapping)
    {
        var size = (_anchorMax - _anchorMin) * parentRect.Size + _sizeDelta;
        rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var anchorPoint = parentRect.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
        var scale = Transform.LocalScale;
        mapping = parentMapping.Then(anchorPoint + _anchoredPosition, new Vector2(scale.X, scale.Y));
    }

    private void Changed()
    {
        GetComponent<HorizontalLayoutGroup>()?.SetDirty();
        ParentRect?.GetComponent<HorizontalLayoutGroup>()?.SetDirty();
    }

    private void StructureChanged()
    {
        RootCanvas?.SetStructureDirty();
        Changed();
    }
}
