using Brewport.Engine.Core;

namespace Brewport.Game.Economy;

/// <summary>
/// Makes a card reader sell something: when its price has been paid in full it starts the sale
/// exchanger (a free one whose reward is what the reader sells). A tick without coins or the
/// player leaving sells nothing. The reader keeps nothing between runs, so neither does the sale.
/// </summary>
public sealed class CardReaderSale : Component
{
    [SerializeField] private CoinDeductor? _deductor;
    [SerializeField] private ResourceExchanger? _sale;
    private Action<OnDeductionStoppedReason>? _onStopped;

    /// <summary>The reader whose payments this turns into sales.</summary>
    public CoinDeductor? Deductor => _deductor;

    /// <summary>The free exchanger that hands over what is sold.</summary>
    public ResourceExchanger? Sale => _sale;

    protected override void OnEnable() => _deductor?.OnDeductionStopped.AddListener(_onStopped ??= OnStopped);

    protected override void OnDisable()
    {
        if (_onStopped is not null)
        {
            _deductor?.OnDeductionStopped.RemoveListener(_onStopped);
        }
    }

    private void OnStopped(OnDeductionStoppedReason reason)
    {
        if (reason == OnDeductionStoppedReason.PayedEverything && IsAlive(_sale))
        {
            _sale!.StartExchange();
        }
    }
}
