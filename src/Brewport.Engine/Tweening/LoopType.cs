namespace Brewport.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart,

    /// <summary>Play backwards on every second loop (simple tweens only, not sequences).</summary>
    Yoyo,
}
