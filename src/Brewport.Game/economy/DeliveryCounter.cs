using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// The pop-up of what a station just handed over: the list rises from its place, then the closing
/// animation plays and calls <see cref="OnAnimationEnd"/>, which hides it and puts it back.
/// </summary>
public sealed class DeliveryCounter : Component
{
    [SerializeField] private RecipeComponentsTracker? _content;
    [SerializeField] private float _duration = 1f;
    [SerializeField] private Vector3 _moveToPosition = new(0f, 1f, 0f);
    private Animator? _animator;
    private Action? _startClosing;

    /// <summary>Shows <paramref name="resources"/> and starts the rise; a new call during a rise rises again from wherever the panel is.</summary>
    public void SetUp(List<ResourceAmount> resources)
    {
        if (!IsAlive(_content))
        {
            return;
        }

        var content = _content;
        content.GameObject.SetActive(true);
        content.Setup(resources);

        // Two rises on one panel would pull it towards two ends; the newest one wins.
        content.Transform.DoKill();
        content.Transform.DoMove(content.Transform.Position + _moveToPosition, _duration)
            .OnComplete(_startClosing ??= StartClosing);
    }

    /// <summary>Called by the end of the closing animation.</summary>
    public void OnAnimationEnd()
    {
        if (IsAlive(_content))
        {
            _content.Transform.LocalPosition = Vector3.Zero;
            _content.GameObject.SetActive(false);
        }

        if (_animator is not null)
        {
            _animator.Enabled = false;
        }
    }

    protected override void Awake() => _animator = GetComponent<Animator>();

    private void StartClosing()
    {
        if (_animator is not null)
        {
            _animator.Enabled = true;
        }
    }
}
