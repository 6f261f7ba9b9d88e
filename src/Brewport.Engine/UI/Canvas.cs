using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// The root of a UI tree. An overlay canvas covers the screen: its size in canvas units is the
/// screen size divided by the scale factor, which either is fixed or follows the window so that
/// the reference resolution fits (matching the width, the height or a blend of the two, on a
/// log scale so halving one side and doubling the other cancels out). A world-space canvas is a
/// billboard at its object's world position, <see cref="WorldScale"/> metres per canvas unit.
/// Canvases are drawn by sort order, lowest first; world-space canvases always under overlays.
/// A canvas under another canvas only groups: its elements are drawn by the outer one.
/// </summary>
public sealed class Canvas : Component
{
    [SerializeField] private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    [SerializeField] private int _sortOrder;
    [SerializeField] private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] private Vector2 _referenceResolution = new(1080f, 1920f);
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _worldScale = 0.01f;

    private bool _structureDirty = true;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set { _renderMode = value; OrderChanged(); }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; OrderChanged(); }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>The screen size the layout was designed for, pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>0 scales with the width, 1 with the height, values between blend them.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value;
    }

    /// <summary>Metres per canvas unit of a world-space canvas, before the object's own scale.</summary>
    public float WorldScale
    {
        get => _worldScale;
        set => _worldScale = value;
    }

    /// <summary>An enabled canvas with no enabled canvas above it: it draws its tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Whether the last UI pass could place this canvas on screen (a world canvas behind the camera cannot).</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>Distance from the camera of a world-space canvas at the last UI pass.</summary>
    internal float Depth { get; set; }

    /// <summary>Position in the draw order among canvases of the same mode and sort order.</summary>
    internal int HierarchyRank { get; set; }

    internal List<RectTransform> Rects { get; } = new();

    internal List<Graphic> Graphics { get; } = new();

    /// <summary>Pixels per canvas unit of an overlay canvas on a screen of <paramref name="screenSize"/>.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize || _referenceResolution.X <= 0f || _referenceResolution.Y <= 0f)
        {
            return _scaleFactor > 0f ? _scaleFactor : 1f;
        }

        var logWidth = MathF.Log2(screenSize.X / _referenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        var match = Math.Clamp(_matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>The overlay canvas's size in canvas units on the current screen.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (_renderMode == CanvasRenderMode.WorldSpace)
            {
                return RectTransform.SizeDelta;
            }

            var screen = World.Input.ScreenSize;
            return screen / ComputeScaleFactor(screen);
        }
    }

    internal bool StructureDirty => _structureDirty;

    internal void SetStructureDirty() => _structureDirty = true;

    internal void ClearStructureDirty() => _structureDirty = false;

    /// <summary>The root rectangle: the screen for an overlay, the authored size for a world canvas.</summary>
    internal void EvaluateRoot(RectTransform root, out Rect rect, out RectMapping mapping)
    {
        var pivot = root.Pivot;
        if (_renderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            var screen = World.Input.ScreenSize;
            var scale = ComputeScaleFactor(screen);
            var size = screen / scale;
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            mapping = new RectMapping(new Vector2(-rect.X * scale, screen.Y + rect.Y * scale), new Vector2(scale, scale));
            IsVisible = true;
            return;
        }

        var authored = root.SizeDelta;
        rect = new Rect(-pivot.X * authored.X, -pivot.Y * authored.Y, authored.X, authored.Y);
        var projector = World.UI.Projector;
        if (projector is not null && projector.TryProject(Transform.Position, out var screenPoint, out var pixelsPerMetre, out var depth))
        {
            var pixels = _worldScale * Transform.LossyScale.X * pixelsPerMetre;
            mapping = new RectMapping(screenPoint, new Vector2(pixels, pixels));
            Depth = depth;
            IsVisible = pixels > 0f;
            return;
        }

        // No camera, or the point is behind it: nothing of this canvas is drawn or hit.
        mapping = new RectMapping(Vector2.Zero, Vector2.Zero);
        Depth = float.MaxValue;
        IsVisible = false;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        _structureDirty = true;
        World.UI.Register(this);
        RootCanvas()?.SetStructureDirty();
    }

    protected internal override void OnDisable()
    {
        World.UI.Unregister(this);
        RootCanvas()?.SetStructureDirty();
    }

    private Canvas? RootCanvas() => Transform.Parent is { } parent ? UISystem.FindRootCanvas(parent) : null;

    private void OrderChanged() => World.UI.MarkOrderDirty();
}
