using Brewport.Engine.Core;

namespace Brewport.Game.Services;

/// <summary>One house campaign of the ad card: its words and its two colours.</summary>
[Serializable]
public sealed class AdCreative
{
    [SerializeField] private string _headline = string.Empty;
    [SerializeField] private string _tagline = string.Empty;
    [SerializeField] private Color _background = Color.White;
    [SerializeField] private Color _accent = Color.Black;

    public string Headline => _headline;

    public string Tagline => _tagline;

    public Color Background => _background;

    public Color Accent => _accent;
}
