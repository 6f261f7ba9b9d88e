using Brewport.Engine.Core;

namespace Brewport.Engine.Rendering;

/// <summary>
/// Distance fog: geometry fades into <see cref="Color"/> between <see cref="StartDistance"/> and
/// <see cref="EndDistance"/> in front of the camera (depth along its view, as a camera's clipping
/// planes measure it), and the sky behind it is cleared to the same colour,
/// so the level melts into its horizon instead of ending at a hard edge. The first enabled fog of
/// the world is used; with none the renderer fades into the camera's background colour.
/// </summary>
public sealed class Fog : Component
{
    public const float DefaultStart = 35f;
    public const float DefaultEnd = 110f;

    [SerializeField] private Color _color = new(0.74f, 0.86f, 0.93f);
    [SerializeField] private float _startDistance = DefaultStart;
    [SerializeField] private float _endDistance = DefaultEnd;

    /// <summary>The horizon colour; also the sky colour while this fog is active.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Depth in front of the camera where the fade begins, world units.</summary>
    public float StartDistance
    {
        get => _startDistance;
        set => _startDistance = value;
    }

    /// <summary>Distance where geometry is fully the fog colour; kept beyond the start.</summary>
    public float EndDistance
    {
        get => _endDistance;
        set => _endDistance = value;
    }

    /// <summary>
    /// How much of the fog colour covers something <paramref name="distance"/> metres from the
    /// camera: 0 before the start, 1 past the end, linear between (as the renderer blends it).
    /// </summary>
    public static float AmountAt(float distance, float start, float end) =>
        end <= start ? (distance >= start ? 1f : 0f) : Math.Clamp((distance - start) / (end - start), 0f, 1f);

    /// <summary>This fog's cover at a distance; see <see cref="AmountAt(float, float, float)"/>.</summary>
    public float AmountAt(float distance) => AmountAt(distance, _startDistance, _endDistance);

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
