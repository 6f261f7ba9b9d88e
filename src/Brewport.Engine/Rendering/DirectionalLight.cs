using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Rendering;

/// <summary>
/// The sun: light of one colour arriving from one direction, the object's forward axis (so a
/// light turned down 50° shines down at that angle), plus the ambient colour that lights every
/// surface evenly and keeps shadows from going black. The first enabled light is the one drawn;
/// it casts the shadows.
/// </summary>
public sealed class DirectionalLight : Component
{
    [SerializeField] private Color _color = new(1f, 0.96f, 0.88f);
    [SerializeField] private float _intensity = 1f;
    [SerializeField] private Color _ambientColor = new(0.45f, 0.5f, 0.58f);
    [SerializeField] private float _shadowStrength = 0.65f;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = Math.Max(0f, value);
    }

    /// <summary>Light that reaches every surface, facing the sun or not.</summary>
    public Color AmbientColor
    {
        get => _ambientColor;
        set => _ambientColor = value;
    }

    /// <summary>How much of the direct light a shadow takes away, 0..1.</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The direction the light travels, unit length.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
