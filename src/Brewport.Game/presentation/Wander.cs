using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Game.Economy;

namespace Brewport.Game.Presentation;

/// <summary>
/// Keeps a walker strolling between random spots (the café's cat): after a rest it moves its
/// target to one of the spots (<see cref="RandomPlacement"/>), walks there, and raises
/// <see cref="OnSetOff"/> (the level binds the meow to it); at each arrival it rests again. The
/// rest is counted in its own update rather than on a timed routine, so strolling makes no garbage.
/// </summary>
public sealed class Wander : Component
{
    /// <summary>Raised each time the walker sets off for a new spot.</summary>
    public GameEvent OnSetOff = new();

    [SerializeField] private CustomerMovement? _movement;
    [SerializeField] private RandomPlacement? _placement;
    [SerializeField] private float _restSeconds = 4f;
    private float _rest;
    private bool _walking;
    private Action? _onArrived;

    protected override void OnEnable()
    {
        _rest = _restSeconds;
        _walking = false;
        _movement?.OnEndMovement.AddListener(_onArrived ??= OnArrived);
    }

    protected override void OnDisable()
    {
        if (_onArrived is not null)
        {
            _movement?.OnEndMovement.RemoveListener(_onArrived);
        }
    }

    protected override void Update()
    {
        if (_walking || _movement is null || _placement is null)
        {
            return;
        }

        _rest -= Time.DeltaTime;
        if (_rest > 0f)
        {
            return;
        }

        _walking = true;
        _placement.PlaceMovableInRandomSpot();
        _movement.GoTo(_placement.Transform);
        OnSetOff.Invoke();
    }

    private void OnArrived()
    {
        _walking = false;
        _rest = _restSeconds;
    }
}
