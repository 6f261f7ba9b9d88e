using Brewport.Engine.Core;

namespace Brewport.Game.Economy;

/// <summary>
/// The exchanges a configurator chooses from. Several configurators may share one list; picks among
/// the available exchanges shuffle it in place and leave it so.
/// </summary>
public sealed class ExchangesList : Asset
{
    public List<ConfiguratedExchange> Exchanges = new();
}
