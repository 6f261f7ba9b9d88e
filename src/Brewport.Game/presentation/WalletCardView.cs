using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.UI;
using Brewport.Game.Resources;

namespace Brewport.Game.Presentation;

/// <summary>
/// The HUD's savings card: the coins left in the player's wallet. The wallet raises no events (the
/// card readers change it directly), so the label is compared every frame and rewritten only when
/// the amount changed.
/// </summary>
public sealed class WalletCardView : Component
{
    [SerializeField] private Text? _amount;
    private Wallet? _wallet;
    private int _shown = int.MinValue;

    [Inject]
    public void Init(Wallet wallet) => _wallet = wallet;

    protected override void LateUpdate()
    {
        var coins = _wallet?.Coins?.AvailableAmount ?? 0;
        if (coins == _shown || !IsAlive(_amount))
        {
            return;
        }

        _shown = coins;
        _amount!.Value = AmountText.Plain(coins);
    }
}
