using Brewport.Engine.Animation;
using Brewport.Engine.Core;

namespace Brewport.Game.Economy;

/// <summary>
/// The pace of gradual exchanges. The curve maps the seconds since a payment visit began to the
/// most one payment step may take of one resource (only its whole part counts), so a station can
/// take one cup at a time at first and whole stacks once the player has waited a while.
/// </summary>
public sealed class DeductionSettings : Asset
{
    /// <summary>The resources path of the settings every delivery falls back to.</summary>
    public const string DefaultPath = "SimpleDeductionSettings";

    [SerializeField] private AnimationCurve _deductionCurve = new();
    [SerializeField] private float _deductionInterval = 0.4f;

    public AnimationCurve DeductionCurve => _deductionCurve;

    /// <summary>Seconds between payment steps, and how far the routine's clock advances per step.</summary>
    public float DeductionInterval => _deductionInterval;
}
