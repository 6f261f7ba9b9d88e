/*
 * Follows a wallet's coins from their default amount through a save to a restart. WithWallet
 * places the wallet in the scene with a level save helper, so its state goes into the level's save
 * file. The Wallet property searches the current world, so after a restart it finds the restored
 * wallet.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Resources;

public sealed class WalletTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private static Action<Scene> WithWallet(int? defaultCoins = null) => scene =>
    {
        var gameObject = new GameObject("Wallet", scene);
        var wallet = gameObject.AddComponent<Wallet>();
        // Without an argument the component keeps its own default, which the first test row
        // expects to be 50.
        wallet.DefaultCoinAmount = defaultCoins ?? wallet.DefaultCoinAmount;
        gameObject.AddSaveHelper(SaveHelper.Category.Level, "Wallet");
    };

    private static Wallet Wallet => Brewport.Engine.World.Current!.Scenes.FindObjectOfType<Wallet>()!;

    [Theory]
    [InlineData(null, 50)]
    [InlineData(120, 120)]
    public void A_new_wallet_holds_its_default_coins(int? defaultCoins, int coins)
    {
        _game.WithScenes(TestLevel.Levels(WithWallet(defaultCoins))).Load("AdventureStart");

        var storage = Assert.Single(Wallet.All);
        Assert.Same(storage, Wallet.Coins);
        Assert.Equal((coins, Storage.UNLIMITED_CAPACITY), (storage.TotalAmount, storage.Capacity));
    }

    [Fact]
    public void Coins_spent_are_saved_with_the_level_and_a_wallet_saved_without_coins_has_none()
    {
        _game.WithScenes(TestLevel.Levels(WithWallet())).Load("AdventureStart");
        Wallet.Coins!.TotalAmount = 35;
        Wallet.Save();
        Assert.True(TestLevel.Locator.LevelSaves.LevelSave.SaveRequested);
        // Save only raises a request; the step writes the file that the restart reads.
        _game.World.Step();

        using (var next = _game.Restart())
        {
            next.Load("AdventureStart");
            Assert.Equal(35, Wallet.Coins!.TotalAmount);
        }

        // The wallet's state is JSON held as a string. Its list of storages is empty, and this
        // saved state must win over the default of 50 coins.
        _game.WriteFile("AdventureStart_Level.data", "{\"Wallet\":\"{\\\"Storages\\\":[]}\"}");
        using var third = _game.Restart();
        third.Load("AdventureStart");
        Assert.Null(Wallet.Coins);
    }
}
