using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// Places the active children of its object left to right inside its rectangle, minus the
/// padding, with <see cref="Spacing"/> between them. The row as a whole, and each child within
/// the row's height, sits where <see cref="ChildAlignment"/> says (a row wider than the room
/// overflows on both sides when centred). With "control" flags the group sets the children's
/// sizes to their preferred sizes; with "force expand" flags it shares out the spare room.
/// </summary>
/// <remarks>
/// The group drives its children's anchors (to its top-left corner), anchored positions and
/// sizes. It lays out again only when something changed: a child came, went or changed size,
/// a setting changed, or its own rectangle was resized; the UI pass does that before drawing,
/// and <see cref="LayoutNow"/> does it at once for code that reads the positions right away.
/// </remarks>
public sealed class HorizontalLayoutGroup : Component
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    [SerializeField] private Padding _padding;
    [SerializeField] private float _spacing;
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    [SerializeField] private bool _childControlWidth;
    [SerializeField] private bool _childControlHeight;
    [SerializeField] private bool _childForceExpandWidth;
    [SerializeField] private bool _childForceExpandHeight;
    [SerializeField] private bool _reverseArrangement;

    private readonly List<RectTransform> _children = new();
    private bool _dirty = true;
    private Vector2 _laidOutSize = new(float.NaN, float.NaN);

    public Padding Padding
    {
        get => _padding;
        set { _padding = value; SetDirty(); }
    }

    public float Spacing
    {
        get => _spacing;
        set { _spacing = value; SetDirty(); }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set { _childAlignment = value; SetDirty(); }
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set { _childControlWidth = value; SetDirty(); }
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set { _childControlHeight = value; SetDirty(); }
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set { _childForceExpandWidth = value; SetDirty(); }
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set { _childForceExpandHeight = value; SetDirty(); }
    }

    /// <summary>Places the last child leftmost instead of the first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set { _reverseArrangement = value; SetDirty(); }
    }

    /// <summary>Whether a layout is pending.</summary>
    public bool IsDirty => _dirty;

    /// <summary>The row's natural size: children's preferred (or current) sizes, spacing and padding.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            CollectChildren();
            var width = _padding.Horizontal + _spacing * Math.Max(0, _children.Count - 1);
            var height = 0f;
            foreach (var child in _children)
            {
                var size = ChildSize(child, Vector2.Zero);
                width += size.X;
                height = MathF.Max(height, size.Y);
            }

            return new Vector2(width, height + _padding.Vertical);
        }
    }

    public void SetDirty() => _dirty = true;

    /// <summary>Lays the children out now, from the group's current rectangle.</summary>
    public void LayoutNow()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            Apply(rect.Rect.Size);
        }
    }

    /// <summary>The UI pass: lays out when dirty or resized, given the rectangle just computed.</summary>
    internal void LayoutIfNeeded(Vector2 size)
    {
        if (_dirty || size != _laidOutSize)
        {
            Apply(size);
        }
    }

    protected internal override void OnEnable() => SetDirty();

    private void Apply(Vector2 size)
    {
        _dirty = false;
        _laidOutSize = size;
        CollectChildren();
        var count = _children.Count;
        if (count == 0)
        {
            return;
        }

        var room = new Vector2(size.X - _padding.Horizontal, size.Y - _padding.Vertical);
        var total = _spacing * (count - 1);
        foreach (var child in _children)
        {
            total += ChildSize(child, size).X;
        }

        var extra = _childForceExpandWidth && total < room.X ? (room.X - total) / count : 0f;
        var rowWidth = total + extra * count;
        var x = _padding.Left + (room.X - rowWidth) * _childAlignment.HorizontalFraction();
        foreach (var child in _children)
        {
            var natural = ChildSize(child, size);
            var slot = natural.X + extra;
            var width = _childControlWidth ? slot : natural.X;
            var height = _childControlHeight && _childForceExpandHeight ? room.Y : natural.Y;
            var left = x + (slot - width) * _childAlignment.HorizontalFraction();
            var top = _padding.Top + (room.Y - height) * _childAlignment.VerticalFractionFromTop();
            var pivot = child.Pivot;
            child.SetByLayout(
                TopLeft,
                new Vector2(left + width * pivot.X, -(top + height * (1f - pivot.Y))),
                new Vector2(width, height));
            x += slot + _spacing;
        }
    }

    /// <summary>A child's size before any expansion: preferred when controlled, else its current size.</summary>
    private Vector2 ChildSize(RectTransform child, Vector2 parentSize)
    {
        var current = (child.AnchorMax - child.AnchorMin) * parentSize + child.SizeDelta;
        if (!_childControlWidth && !_childControlHeight)
        {
            return current;
        }

        var preferred = PreferredSizeOf(child) ?? current;
        return new Vector2(_childControlWidth ? preferred.X : current.X, _childControlHeight ? preferred.Y : current.Y);
    }

    private static Vector2? PreferredSizeOf(RectTransform child)
    {
        if (child.GetComponent<HorizontalLayoutGroup>() is { IsActiveAndEnabled: true } nested)
        {
            return nested.PreferredSize;
        }

        return child.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic ? graphic.PreferredSize : null;
    }

    private void CollectChildren()
    {
        _children.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveInHierarchy && child.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                _children.Add(rect);
            }
        }

        if (_reverseArrangement)
        {
            _children.Reverse();
        }
    }
}
