using Brewport.Engine.Core;
using Brewport.Engine.UI;

namespace Brewport.Game.Presentation;

/// <summary>
/// Shows how far a span of real time has run — a fill and the whole seconds left ("12s") — while
/// the span lasts, and hides its elements when it is over. Real time, so pausing the game clock
/// does not hold the countdown back. The fill and label refresh at most once per update period.
/// </summary>
public sealed class PreparationCountdown : Component
{
    [SerializeField] private Image? _progressImage;
    [SerializeField] private Text? _timeLeftText;
    [SerializeField] private GameObject? _visibleElements;
    [SerializeField] private float _updatePeriod = 1f;
    [SerializeField] private float _startTime;
    [SerializeField] private float _endTime;
    [SerializeField] private float _lastUpdate;
    [SerializeField] private bool _isRunning;

    // A refresh within the same second reuses the label instead of building it again.
    private int _labelSeconds = int.MinValue;
    private string _label = string.Empty;

    /// <summary>Whether the countdown runs; setting it shows or hides the visible elements.</summary>
    public bool IsRunning
    {
        get => _isRunning;
        set
        {
            _isRunning = value;
            _visibleElements?.SetActive(value);
        }
    }

    /// <summary>Starts a countdown from <paramref name="startTime"/> to <paramref name="endTime"/>, seconds of real time since start-up.</summary>
    public void StartPreparation(float startTime, float endTime)
    {
        if (endTime <= Now)
        {
            IsRunning = false;
            return;
        }

        _startTime = startTime;
        _endTime = endTime;
        IsRunning = true;
    }

    protected override void Start() => _visibleElements?.SetActive(_isRunning);

    protected override void Update()
    {
        if (!_isRunning)
        {
            return;
        }

        var now = Now;
        if (now > _endTime)
        {
            // Hidden now, but the last refresh below still runs, as the fill shows the end.
            IsRunning = false;
        }

        if (now - _lastUpdate <= _updatePeriod)
        {
            return;
        }

        var span = _endTime - _startTime;
        if (_progressImage is not null)
        {
            _progressImage.FillAmount = span > 0f ? (now - _startTime) / span : 1f;
        }

        if (_timeLeftText is not null)
        {
            _timeLeftText.Value = Label((int)(span - (now - _startTime)));
        }

        _lastUpdate = now;
    }

    private float Now => (float)Time.RealtimeSinceStartup;

    private string Label(int seconds)
    {
        if (seconds != _labelSeconds)
        {
            _labelSeconds = seconds;
            _label = seconds + "s";
        }

        return _label;
    }
}
