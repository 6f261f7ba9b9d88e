using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// A label: a string drawn in the element's rectangle at a font size in canvas units, placed by
/// its alignment, optionally bold and outlined. The backend draws it with its TrueType font;
/// <see cref="PreferredSize"/> asks the world's text measurer so layouts can fit the label.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private float _fontSize = 32f;
    [SerializeField] private TextAnchor _alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool _bold;
    [SerializeField] private Color _outlineColor = Color.Black;
    [SerializeField] private float _outlineWidth;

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

    /// <summary>The measured size of the string at this font size, canvas units.</summary>
    public override Vector2 PreferredSize => World.UI.TextMeasurer.Measure(_text, _fontSize, _bold);

    internal override UIDrawItem BuildDrawItem(Rect screenRect, RectMapping mapping, bool worldSpace)
    {
        var scale = MathF.Abs(mapping.Scale.Y);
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
