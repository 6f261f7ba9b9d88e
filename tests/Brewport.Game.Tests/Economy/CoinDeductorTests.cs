/*
 * Checks how CoinDeductor takes coins from the wallet tick by tick, and which stop reasons it
 * reports. Start builds a level with a wallet and a card reader and attaches the listener that
 * fills _reasons; Arrive begins a visit and Run lets time pass. The tick interval is left at the
 * component's own value, and the tests count on one tick per 0.3 s run. Arrive must come before
 * the timed runs, because its extra frame ends the zero delay.
 */
using Brewport.Engine.Core;
using Brewport.Game.Economy;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Economy;

public sealed class CoinDeductorTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly List<OnDeductionStoppedReason> _reasons = new();

    public void Dispose() => _game.Dispose();

    private static CoinDeductor Reader => EconomyLevel.Find<CoinDeductor>("/CardReader");

    private static Storage Coins => EconomyLevel.Find<Wallet>("/SceneManagers/Wallet").Coins!;

    [Fact]
    public void Ticks_spread_the_total_over_the_time_and_a_wallet_that_runs_dry_is_told_every_tick()
    {
        // The share is 100 × 0.3 / 3 = 10 a tick. With 35 coins, three ticks take 10, the fourth
        // takes the last 5 and two find nothing, leaving 100 − 35 = 65 to pay.
        Start(coins: 35, total: 100, totalTime: 3f);

        Arrive();
        var taken = new List<int>();
        for (var tick = 0; tick < 6; tick++)
        {
            var before = Coins.TotalAmount;
            Run(0.3f);
            taken.Add(before - Coins.TotalAmount);
        }

        Assert.Equal([10, 10, 10, 5, 0, 0], taken);
        Assert.Equal(65, Reader.CurrentPrice);
        // The fourth tick, which took only 5, reports nothing; NoMoney comes from the two ticks
        // that found an empty wallet.
        Assert.Equal([OnDeductionStoppedReason.NoMoney, OnDeductionStoppedReason.NoMoney], _reasons);

        // Coins earned while the player stays are taken at the next tick.
        Coins.TotalAmount += 7;
        Run(0.3f);
        Assert.Equal(0, Coins.TotalAmount);
        Assert.Equal(58, Reader.CurrentPrice);
    }

    [Theory]
    [InlineData(27, 27, 3f, new[] { 2, 2, 2 })] // 2.7 a tick truncated to 2
    [InlineData(100, 15, 3f, new[] { 10, 5, 0 })] // the last tick takes exactly what is left
    [InlineData(4, 4, 3f, new[] { 4, 0, 0 })] // a total below the tick count: the whole rest at once
    public void A_tick_takes_the_truncated_share_or_what_is_left(int total, int price, float totalTime, int[] expected)
    {
        // With 1000 coins the wallet never limits a tick. The share is worked out from total and
        // not from price: 100 with 15 left still gives 10, then 5.
        Start(coins: 1000, total: total, totalTime: totalTime, price: price);

        Arrive();
        var taken = new List<int>();
        foreach (var _ in expected)
        {
            var before = Coins.TotalAmount;
            Run(0.3f);
            taken.Add(before - Coins.TotalAmount);
        }

        Assert.Equal(expected, taken);
    }

    [Fact]
    public void Paid_in_full_it_idles_until_the_player_leaves_and_a_new_visit_pays_nothing_more()
    {
        // The share is 20 × 0.3 / 0.6 = 10, so two ticks pay the whole price.
        Start(coins: 50, total: 20, totalTime: 0.6f);

        Arrive();
        Run(0.6f);
        Assert.Equal(30, Coins.TotalAmount);
        Assert.Equal([OnDeductionStoppedReason.PayedEverything], _reasons);

        Run(3f);
        Assert.Equal(30, Coins.TotalAmount);
        Assert.Single(_reasons);

        Reader.StopDeduction();
        // Nothing is left to pay, so this visit takes no coins, but listeners hear NoMoney and
        // then PayedEverything.
        Arrive();
        Run(0.3f);
        Run(3f);
        Assert.Equal(30, Coins.TotalAmount);
        Assert.Equal(
            [OnDeductionStoppedReason.PayedEverything, OnDeductionStoppedReason.PlayerLeft, OnDeductionStoppedReason.NoMoney, OnDeductionStoppedReason.PayedEverything],
            _reasons);
    }

    [Fact]
    public void With_deduction_off_ticks_take_nothing_and_tell_nobody_until_it_is_switched_on()
    {
        Start(coins: 50, total: 30, totalTime: 3f, allow: false);

        Arrive();
        Run(2f);
        Assert.Equal(50, Coins.TotalAmount);
        Assert.Empty(_reasons);

        // No new StartDeduction is needed: the visit has gone on while deduction was off, and the
        // next tick takes 30 × 0.3 / 3 = 3 coins.
        Reader.AllowDeduction = true;
        Run(0.3f);
        Assert.Equal(47, Coins.TotalAmount);
    }

    [Fact]
    public void The_delay_comes_first_on_every_visit_and_leaving_keeps_what_is_left_to_pay()
    {
        Start(coins: 50, total: 30, totalTime: 3f, delay: 1f);

        Arrive();
        // Passes the 1 s delay but stops short of the first tick, due at about 1.3 s.
        Run(1.2f);
        Assert.Equal(50, Coins.TotalAmount);
        Reader.StopDeduction();
        Assert.Equal([OnDeductionStoppedReason.PlayerLeft], _reasons);

        Arrive();
        // The delay starts from zero again, so the full 1.3 s is needed for one tick of 3 coins;
        // time from the first visit does not carry over.
        Run(1.3f);
        Assert.Equal(47, Coins.TotalAmount);
        Reader.StopDeduction();
        Run(2f);

        Arrive();
        Run(1.3f);
        Assert.Equal(44, Coins.TotalAmount);
        // Two visits have paid 3 coins each, so 30 − 6 = 24 remain; the 2 s away cost nothing.
        Assert.Equal(24, Reader.CurrentPrice);
    }

    /// <summary>
    /// The delay is set while the level is being built, the price and permission only after the
    /// load, when Reader can be found. Without a price, the whole total is still owed.
    /// </summary>
    private void Start(int coins, int total, float totalTime, int? price = null, bool allow = true, float delay = 0f)
    {
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            var wallet = scene.FindByPath("/SceneManagers")!.Child("Wallet");
            wallet.AddComponent<Wallet>().DefaultCoinAmount = coins;
            wallet.AddSaveHelper(SaveHelper.Category.Inventory, "Wallet");
            new GameObject("CardReader", scene).AddComponent<CoinDeductor>().Set("_timeToWaitBeforeDeduction", delay);
        }));
        Assert.True(_game.Load("AdventureStart"));
        Reader.Total = total;
        Reader.CurrentPrice = price ?? total;
        Reader.DeductionTotalTime = totalTime;
        Reader.AllowDeduction = allow;
        Reader.OnDeductionStopped.AddListener(_reasons.Add);
    }

    /// <summary>The player enters; the zero delay ends with the next frame, from which the ticks count.</summary>
    private void Arrive()
    {
        Reader.StartDeduction();
        _game.World.Step();
    }

    private void Run(float seconds) => _game.World.RunFor(seconds);
}
