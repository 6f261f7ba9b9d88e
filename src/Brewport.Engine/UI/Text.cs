using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// A label: a string drawn in the element's rectangle at a font size in canvas units, placed by
/// its alignment, optionally bold and outlined. The backend draws it with its TrueType font;
/// <see cref="PreferredSize"/> asks the world's text measurer so layouts can fit the label. With
/// <see cref="ShrinkToFit"/> a string wider than the rectangle is drawn smaller, just so it fits,
/// so a price that grows a digit does not run over what stands beside it.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private float _fontSize = 32f;
    [SerializeField] private TextAnchor _alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool _bold;
    [SerializeField] private Color _outlineColor = Color.Black;
    [SerializeField] private float _outlineWidth;
    [SerializeField] private bool _shrinkToFit;

    // The string's width at the font size, measured again only when one of these changes.
    private float _measuredWidth;
    private string? _measuredText;
    private float _measuredSize;
    private bool _measuredBold;
    private ITextMeasurer? _measurer;

    /// <summary>The string shown; null is stored as empty.</summary>
    public string Value
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text == value)
            {
                return;
            }

            _text = value;
            PreferredSizeChanged();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = MathF.Max(0f, value);
            PreferredSizeChanged();
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool Bold
    {
        get => _bold;
        set
        {
            _bold = value;
            PreferredSizeChanged();
        }
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Outline thickness in canvas units; 0 draws no outline.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>Whether a string wider than the rectangle is drawn at the smaller size that fits its width.</summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set => _shrinkToFit = value;
    }

    /// <summary>The measured size of the string at this font size, canvas units.</summary>
    public override Vector2 PreferredSize => World.UI.TextMeasurer.Measure(_text, _fontSize, _bold);

    /// <summary>What the font size is multiplied by to fit <paramref name="width"/> canvas units: 1 when it fits already.</summary>
    private float FitScale(float width)
    {
        if (!_shrinkToFit || _text.Length == 0)
        {
            return 1f;
        }

        var measurer = World.UI.TextMeasurer;
        if (!ReferenceEquals(_measuredText, _text) || _measuredSize != _fontSize || _measuredBold != _bold || !ReferenceEquals(_measurer, measurer))
        {
            _measuredWidth = measurer.Measure(_text, _fontSize, _bold).X;
            (_measuredText, _measuredSize, _measuredBold, _measurer) = (_text, _fontSize, _bold, measurer);
        }

        return _measuredWidth > width && _measuredWidth > 0f ? MathF.Max(0f, width) / _measuredWidth : 1f;
    }

    internal override UIDrawItem BuildDrawItem(Rect screenRect, RectMapping mapping, bool worldSpace)
    {
        var fit = FitScale(mapping.Scale.X == 0f ? 0f : screenRect.Width / MathF.Abs(mapping.Scale.X));
        var scale = MathF.Abs(mapping.Scale.Y) * fit;
        return new UIDrawItem
        {
            Kind = UIDrawKind.Text,
            Graphic = this,
            ScreenRect = screenRect,
            Color = DrawColor,
            IsWorldSpace = worldSpace,
            FillAmount = 1f,
            Text = _text,
            FontSize = _fontSize * scale,
            Alignment = _alignment,
            Bold = _bold,
            OutlineWidth = _outlineWidth * scale,
            OutlineColor = _outlineColor.WithAlpha(_outlineColor.A * DrawColor.A),
        };
    }
}
