namespace Brewport.Game.Economy;

/// <summary>An exchange of an exchange list, with its relative chance in a weighted pick.</summary>
[Serializable]
public sealed class ConfiguratedExchange
{
    public Exchange? ExchangeItem;

    /// <summary>Relative chance; 0 is never picked.</summary>
    public int ItemWeight = 1;
}
