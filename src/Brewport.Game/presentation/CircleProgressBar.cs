using Brewport.Engine.Core;
using Brewport.Engine.Tweening;
using Brewport.Engine.UI;

namespace Brewport.Game.Presentation;

/// <summary>
/// Fills a UI image from empty to full over <see cref="FillDuration"/> seconds, for a wait the
/// player should see (a zone being charged, a station working). Starting again restarts from
/// empty; only one fill runs at a time.
/// </summary>
public sealed class CircleProgressBar : Component
{
    [SerializeField] private Image? _progressImage;
    [SerializeField] private float _fillDuration;
    private Tween? _tween;

    /// <summary>How long one fill takes, seconds.</summary>
    public float FillDuration
    {
        get => _fillDuration;
        set => _fillDuration = value;
    }

    /// <summary>Whether a fill is running now.</summary>
    public bool IsFilling => _tween is { IsActive: true };

    public void StartProgress()
    {
        StopTween();
        if (_progressImage is not { } image)
        {
            return;
        }

        image.FillAmount = 0f;
        _tween = World.Tweens.To(() => image.FillAmount, value => image.FillAmount = value, 1f, _fillDuration)
            .SetLink(GameObject);
    }

    public void StopProgress()
    {
        StopTween();
        if (_progressImage is not null)
        {
            _progressImage.FillAmount = 0f;
        }
    }

    private void StopTween()
    {
        if (_tween is { IsActive: true })
        {
            _tween.Kill(complete: false);
        }

        _tween = null;
    }
}
