using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Economy;

namespace Brewport.Game.Presentation;

/// <summary>
/// Makes a machine look busy: its model bobs, squashing and stretching a little, for a while
/// after each success of its exchanger (and whenever code calls <see cref="Play"/>), then settles
/// back to its rest scale. Successes replayed when the level loads are not shown.
/// </summary>
public sealed class WorkingBob : Component
{
    [SerializeField] private ResourceExchanger? _exchanger;
    [SerializeField] private Transform? _model;
    [SerializeField] private float _seconds = 1.6f;
    [SerializeField] private float _amount = 0.05f;
    [SerializeField] private float _frequency = 9f;

    private ExchangerManager? _manager;
    private Action? _onSuccess;
    private Vector3 _restScale = Vector3.One;
    private float _left;
    private bool _bobbing;

    /// <summary>Whether the model is bobbing now.</summary>
    public bool IsWorking => _bobbing;

    [Inject]
    public void Init(ExchangerManager manager) => _manager = manager;

    /// <summary>Bobs for <paramref name="seconds"/> from now, or the authored time when not given.</summary>
    public void Play(float seconds = -1f)
    {
        if (_model is null)
        {
            return;
        }

        if (!_bobbing)
        {
            _restScale = _model.LocalScale;
            _bobbing = true;
        }

        _left = seconds > 0f ? seconds : _seconds;
    }

    protected override void OnEnable() => _exchanger?.OnExchargedSuccess.AddListener(_onSuccess ??= OnSuccess);

    protected override void OnDisable()
    {
        if (_onSuccess is not null)
        {
            _exchanger?.OnExchargedSuccess.RemoveListener(_onSuccess);
        }

        Settle();
    }

    protected override void Update()
    {
        if (!_bobbing || _model is null)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Settle();
            return;
        }

        // Fades out over the last half second so it does not stop with a jerk.
        var strength = MathF.Min(1f, _left / 0.5f) * _amount;
        var wave = MathF.Sin(_left * _frequency * 2f * MathF.PI) * strength;
        _model.LocalScale = new Vector3(_restScale.X * (1f - wave * 0.5f), _restScale.Y * (1f + wave), _restScale.Z * (1f - wave * 0.5f));
    }

    private void OnSuccess()
    {
        if (_manager is not { IsLoading: true })
        {
            Play();
        }
    }

    private void Settle()
    {
        if (_bobbing && _model is not null)
        {
            _model.LocalScale = _restScale;
        }

        _bobbing = false;
        _left = 0f;
    }
}
