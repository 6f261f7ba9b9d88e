using System.Collections;
using Brewport.Engine.Animation;
using Brewport.Engine.Coroutines;
using Brewport.Engine.Core;
using Brewport.Engine.Events;

namespace Brewport.Game.Player;

/// <summary>
/// A one-shot delayed event: <see cref="StartTimer"/> fires <c>_onActivated</c> after
/// <see cref="TimerValue"/> seconds of game time, and an optional animator shows the countdown by
/// playing its "wasActivated" animation stretched to the timer's length. Every start counts on
/// its own, so two starts without a reset fire twice; <see cref="ResetTimer"/> cancels them all.
/// </summary>
public sealed class TimeActivator : Component
{
    private const string ActivatedTrigger = "wasActivated";

    [SerializeField] private GameEvent _onActivated = new();
    [SerializeField] private float _timerValue = 5f;
    [SerializeField] private Animator? _animator;

    /// <summary>The countdown in seconds.</summary>
    public float TimerValue => _timerValue;

    public void StartTimer()
    {
        StartCoroutine(Countdown());
        if (_animator is not null)
        {
            // A one-second clip then lasts exactly as long as the timer; a timer of zero or less
            // is an authoring slip and leaves the animator's speed alone rather than making it infinite.
            if (_timerValue > 0f)
            {
                _animator.Speed = 1f / _timerValue;
            }

            _animator.SetTrigger(ActivatedTrigger);
        }
    }

    /// <summary>Cancels every pending countdown; the animator is left as it is.</summary>
    public void ResetTimer() => StopAllCoroutines();

    private IEnumerator Countdown()
    {
        yield return new WaitForSeconds(_timerValue);
        _onActivated.Invoke();
    }
}
