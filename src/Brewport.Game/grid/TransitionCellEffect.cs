using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;

namespace Brewport.Game.Grid;

/// <summary>
/// The short burst shown where a cell opens one by one: a glowing ring spreads over the cell and
/// fades while a few chips of the block hop outwards and shrink. It switches itself off when done,
/// so an opened level carries no running effects. Its parts are found by name ("Ring", "Chip0"…),
/// so any template laid out that way works.
/// </summary>
public sealed class TransitionCellEffect : Component
{
    public const string RingName = "Ring";
    public const string ChipPrefix = "Chip";
    public const int ChipCount = 4;

    /// <summary>Seconds the burst lasts.</summary>
    public float Duration = 0.5f;

    /// <summary>How far a chip travels outwards from where it starts.</summary>
    public float ChipTravel = 0.45f;

    /// <summary>How high a chip hops.</summary>
    public float ChipHop = 0.5f;

    private readonly Transform?[] _chips = new Transform?[ChipCount];
    private readonly Vector3[] _chipStart = new Vector3[ChipCount];
    private readonly Vector3[] _chipDirection = new Vector3[ChipCount];
    private readonly Vector3[] _chipScale = new Vector3[ChipCount];
    private MeshRenderer? _ring;
    private Vector3 _ringScale;
    private Color _ringColor;
    private float _elapsed;

    /// <summary>Seconds since the burst began; 0 while idle.</summary>
    public float Elapsed => _elapsed;

    protected override void Awake()
    {
        _ring = Transform.Find(RingName)?.GameObject.GetComponent<MeshRenderer>();
        if (_ring is not null)
        {
            _ringScale = _ring.Transform.LocalScale;
            _ringColor = _ring.Color;
        }

        for (var i = 0; i < ChipCount; i++)
        {
            var chip = Transform.Find(ChipPrefix + i);
            _chips[i] = chip;
            if (chip is not null)
            {
                _chipStart[i] = chip.LocalPosition;
                _chipScale[i] = chip.LocalScale;
                var flat = new Vector3(chip.LocalPosition.X, 0f, chip.LocalPosition.Z);
                _chipDirection[i] = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitX;
            }
        }
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        var t = Duration > 0f ? Math.Min(1f, _elapsed / Duration) : 1f;
        Apply(t);
        if (t >= 1f)
        {
            GameObject.SetActive(false);
        }
    }

    private void Apply(float t)
    {
        var outQuad = 1f - (1f - t) * (1f - t);
        if (_ring is not null)
        {
            _ring.Transform.LocalScale = _ringScale * (0.4f + 0.85f * outQuad);
            _ring.Color = _ringColor.WithAlpha(_ringColor.A * (1f - t));
        }

        for (var i = 0; i < ChipCount; i++)
        {
            if (_chips[i] is not { } chip)
            {
                continue;
            }

            // Out along the chip's own direction on a parabola: up first, back down by the end.
            var hop = 4f * t * (1f - t) * ChipHop;
            chip.LocalPosition = _chipStart[i] + _chipDirection[i] * (ChipTravel * outQuad) + new Vector3(0f, hop, 0f);
            chip.LocalScale = _chipScale[i] * (1f - t);
        }
    }
}
