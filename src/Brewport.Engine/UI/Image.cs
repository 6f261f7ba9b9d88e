using System.Numerics;
using Brewport.Engine.Content;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// A sprite (or, with none, a plain rectangle of the colour) stretched over the element's
/// rectangle. A filled image draws only part of itself: a bar growing from one edge, or a pie
/// sweeping a full turn from one of four sides. Panels round their corners with
/// <see cref="CornerRadius"/>.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type = ImageType.Simple;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private float _cornerRadius;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            PreferredSizeChanged();
        }
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>How much of a filled image shows, 0..1; values outside are clamped, NaN counts as 0.</summary>
    public float FillAmount
    {
        get => Clamp01(_fillAmount);
        set => _fillAmount = Clamp01(value);
    }

    /// <summary>
    /// The side a fill starts from. Horizontal: 0 left, 1 right. Radial360: 0 bottom, 1 right,
    /// 2 top, 3 left. Out-of-range values wrap.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Whether a radial fill sweeps clockwise on screen.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Draws the sprite at its own shape, as large as fits and centred, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Corner radius in canvas units, for rounded panels.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = MathF.Max(0f, value);
    }

    /// <summary>The sprite's pixel size; a layout that controls sizes gives the image this size.</summary>
    public override Vector2 PreferredSize => _sprite is null ? Vector2.Zero : SpriteSize(_sprite);

    internal override UIDrawItem BuildDrawItem(Rect screenRect, RectMapping mapping, bool worldSpace)
    {
        var rect = _preserveAspect && _sprite is not null ? FitAspect(screenRect, SpriteSize(_sprite)) : screenRect;
        var amount = _type == ImageType.Filled ? FillAmount : 1f;
        var item = new UIDrawItem
        {
            Kind = UIDrawKind.Image,
            Graphic = this,
            ScreenRect = rect,
            Color = DrawColor,
            IsWorldSpace = worldSpace,
            Sprite = _sprite,
            ImageType = _type,
            FillMethod = _fillMethod,
            FillAmount = amount,
            FillRect = rect,
            FillUv = new Rect(0f, 0f, 1f, 1f),
            RadialSweepDegrees = 360f,
            CornerRadius = MathF.Min(
                _cornerRadius * MathF.Min(MathF.Abs(mapping.Scale.X), MathF.Abs(mapping.Scale.Y)),
                MathF.Min(rect.Width, rect.Height) * 0.5f),
        };

        if (_type != ImageType.Filled)
        {
            return item;
        }

        if (_fillMethod == FillMethod.Horizontal)
        {
            var fromRight = Wrap(_fillOrigin, 2) == 1;
            var width = rect.Width * amount;
            return item with
            {
                FillRect = new Rect(fromRight ? rect.XMax - width : rect.X, rect.Y, width, rect.Height),
                FillUv = new Rect(fromRight ? 1f - amount : 0f, 0f, amount, 1f),
            };
        }

        // Origins bottom, right, top, left as screen angles (y down): 90, 0, 270, 180 degrees.
        var start = Wrap(_fillOrigin, 4) switch
        {
            0 => 90f,
            1 => 0f,
            2 => 270f,
            _ => 180f,
        };
        return item with
        {
            RadialStartDegrees = start,
            RadialSweepDegrees = 360f * amount * (_fillClockwise ? 1f : -1f),
        };
    }

    /// <summary>The largest rectangle of <paramref name="shape"/>'s proportions centred in <paramref name="rect"/>.</summary>
    internal static Rect FitAspect(Rect rect, Vector2 shape)
    {
        if (shape.X <= 0f || shape.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var scale = MathF.Min(rect.Width / shape.X, rect.Height / shape.Y);
        var size = shape * scale;
        var center = rect.Center;
        return new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    private static Vector2 SpriteSize(Sprite sprite) => new(sprite.Width, sprite.Height);

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private static int Wrap(int value, int count) => ((value % count) + count) % count;
}
