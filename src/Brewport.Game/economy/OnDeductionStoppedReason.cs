namespace Brewport.Game.Economy;

/// <summary>Why a <see cref="CoinDeductor"/> told its listeners it stopped taking coins.</summary>
public enum OnDeductionStoppedReason
{
    PlayerLeft = 0,
    NoMoney = 1,
    PayedEverything = 2,
}
