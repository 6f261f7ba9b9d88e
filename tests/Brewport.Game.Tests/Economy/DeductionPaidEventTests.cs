/*
 * Checks that DeductionPaidEvent fires OnPaid once when a CoinDeductor has been paid in full, and
 * once more in a level loaded afterwards. Start builds a card reader priced at 50 and a wallet,
 * both with save helpers, and counts events in _paid. The tests then start and stop the deduction
 * and run the world for the coins to be drawn.
 */
using Brewport.Engine.Core;
using Brewport.Game.Economy;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Economy;

public sealed class DeductionPaidEventTests : IDisposable
{
    private GameWorld _game = new();
    private int _paid;

    public void Dispose() => _game.Dispose();

    private static CoinDeductor Reader => EconomyLevel.Find<CoinDeductor>("/CardReader");

    private static DeductionPaidEvent Paid => EconomyLevel.Find<DeductionPaidEvent>("/CardReader");

    [Fact]
    public void Only_a_full_payment_fires_it_and_only_once_though_the_reader_is_paid_again()
    {
        Start(coins: 25);

        // Short of coins, then leaving: the reader tells of both, the event stays quiet.
        Reader.StartDeduction();
        _game.World.RunFor(3f);
        Reader.StopDeduction();
        // The 25 coins are all taken, which leaves 25 of the price of 50 and so no event.
        Assert.Equal((0, false, 25), (_paid, Paid.Paid, Reader.CurrentPrice));

        // The empty wallet gets 30. The open 25 is paid, and the 5 left over cover the new price
        // set below.
        EconomyLevel.Find<Wallet>("/SceneManagers/Wallet").Coins!.TotalAmount += 30;
        Reader.StartDeduction();
        _game.World.RunFor(3f);
        Assert.Equal((1, true, 0), (_paid, Paid.Paid, Reader.CurrentPrice));

        // A reader whose price is set again (as after a restart) and paid again opens nothing twice.
        Reader.StopDeduction();
        Reader.CurrentPrice = 5;
        Reader.StartDeduction();
        _game.World.RunFor(3f);
        Assert.Equal(1, _paid);
    }

    [Fact]
    public void A_level_loaded_after_the_payment_fires_it_again_on_its_first_frame()
    {
        Start(coins: 100);
        Reader.StartDeduction();
        _game.World.RunFor(3f);
        Assert.Equal(1, _paid);

        _game = _game.Restart();
        Assert.True(_game.Load("AdventureStart"));
        Assert.True(Paid.Paid);
        var fired = 0;
        // Loading alone does not fire the event, so a listener added before the first step still
        // hears it. _paid cannot be used, as its listener belongs to the earlier world.
        Paid.OnPaid.AddListener(() => fired++);
        _game.World.Step();
        Assert.Equal(1, fired);
        _game.World.RunFor(1f);
        Assert.Equal(1, fired);
    }

    private void Start(int coins)
    {
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            var wallet = scene.FindByPath("/SceneManagers")!.Child("Wallet");
            wallet.AddComponent<Wallet>().DefaultCoinAmount = coins;
            wallet.AddSaveHelper(SaveHelper.Category.Inventory, "Wallet");
            var reader = new GameObject("CardReader", scene);
            var deductor = reader.AddComponent<CoinDeductor>();
            deductor.Set("_deductionInterval", 0.25f);
            deductor.Total = 50;
            deductor.CurrentPrice = 50;
            // A full payment takes about a second, so the 3 seconds the tests run are ample.
            deductor.DeductionTotalTime = 1f;
            deductor.AllowDeduction = true;
            reader.AddComponent<DeductionPaidEvent>().Set("_deductor", deductor);
            reader.AddSaveHelper(SaveHelper.Category.Level, "CardReader");
        }));
        Assert.True(_game.Load("AdventureStart"));
        Paid.OnPaid.AddListener(() => _paid++);
    }
}
