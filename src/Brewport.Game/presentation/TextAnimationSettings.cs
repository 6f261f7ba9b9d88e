using Brewport.Engine.Core;
using Brewport.Engine.Tweening;
using Brewport.Engine.UI;

namespace Brewport.Game.Presentation;

/// <summary>
/// A data asset that makes an amount label count to its new value instead of jumping to it. A
/// count does not stop the ones already running on the same label: each runs to its end, so with
/// equal durations the newest amount is written last.
/// </summary>
public class TextAnimationSettings : Asset
{
    /// <summary>Seconds of one count up or down.</summary>
    public float Duration = 0.5f;

    /// <summary>Counts <paramref name="text"/> from <paramref name="from"/> to <paramref name="to"/> in plain integers, with the tweens' default ease.</summary>
    public void Animate(int from, int to, Text text)
    {
        if (text is null || text.GameObject is null)
        {
            return;
        }

        // Destroying the label ends its count; a deactivated label keeps counting unseen.
        text.World.Tweens.Int(from, to, Duration, value => text.Value = AmountText.Plain(value))
            .SetLink(text.GameObject)
            .OnComplete(() => text.Value = AmountText.Plain(to));
    }
}
