/*
 * Tests CardReaderSale, which joins a CoinDeductor to a station's ResourceExchanger so that a
 * fully paid price leads to one sale. Start builds the level with a wallet and a token station,
 * wires the three components and returns a counter of successful exchanges. The tests then start
 * and stop the deduction as visits would, and compare sales, wallet and remaining price.
 */
using Brewport.Engine.Core;
using Brewport.Game.Economy;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class CardReaderSaleTests : IDisposable
{
    private static readonly ResId Token = new("SubwayToken");
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private static CoinDeductor Reader => Find<CoinDeductor>("/Stations/TokenMachine");

    private static Storage Wallet => Find<Wallet>("/SceneManagers/Wallet").Coins!;

    [Fact]
    public void A_full_payment_sells_once_and_puts_the_price_up_again_so_a_short_card_buys_nothing_more()
    {
        var sales = Start(coins: 50);

        // A tick takes 30 × 0.25 / 2 = 3.75, cut to 3 coins, so ten ticks or about 2.5 s pay the
        // 30. That leaves 20 coins and the price back at 30.
        Reader.StartDeduction();
        _game.World.RunFor(3f);
        Assert.Equal((1, 20, 30), (sales(), Wallet.TotalAmount, Reader.CurrentPrice));

        // Staying sells nothing more; a new visit pays towards the next token until the card is empty.
        _game.World.RunFor(2f);
        Reader.StopDeduction();
        Reader.StartDeduction();
        _game.World.RunFor(5f);
        // The second visit takes six ticks of 3 and then the last 2 coins: the wallet is empty and
        // 10 of the 30 are still owed.
        Assert.Equal((1, 0, 10), (sales(), Wallet.TotalAmount, Reader.CurrentPrice));
    }

    [Fact]
    public void Leaving_before_the_price_is_paid_sells_nothing()
    {
        var sales = Start(coins: 50);

        Reader.StartDeduction();
        _game.World.RunFor(1f);
        Reader.StopDeduction();
        _game.World.RunFor(2f);

        Assert.Equal(0, sales());
        // Checked as a range, since the test only needs a payment that has begun and is not
        // finished.
        Assert.True(Reader.CurrentPrice is > 0 and < 30);
    }

    /// <summary>A reader selling a token for 30 coins paid over 2 s; returns the count of sales made.</summary>
    private Func<int> Start(int coins)
    {
        var level = new EconomyLevel
        {
            Stations = [new StationSetup("TokenMachine", Trade([], [Of(Token, 1)]), DontSave: true)],
            Extra = scene =>
            {
                var wallet = scene.FindByPath("/SceneManagers")!.Child("Wallet");
                wallet.AddComponent<Wallet>().DefaultCoinAmount = coins;
                wallet.AddSaveHelper(SaveHelper.Category.Inventory, "Wallet");
                var station = scene.FindByPath("/Stations/TokenMachine")!;
                var reader = station.AddComponent<CoinDeductor>().Set("_deductionInterval", 0.25f);
                reader.Total = 30;
                reader.CurrentPrice = 30;
                reader.DeductionTotalTime = 2f;
                reader.AllowDeduction = true;
                // Both references point to components on the same station object, so the exchanger
                // must already be there when this runs.
                station.AddComponent<CardReaderSale>().Set("_deductor", reader).Set("_sale", station.GetComponent<ResourceExchanger>());
            },
        };
        level.Start(_game);
        var sold = 0;
        Station("TokenMachine").OnExchargedSuccess.AddListener(() => sold++);
        // Returns a function over the captured counter, so calling it again gives the current
        // count and not the one at start.
        return () => sold;
    }
}
