using Brewport.Engine.Core;

namespace Brewport.Game.Economy;

/// <summary>
/// Gives every exchanger success of the level its index and replays the recorded successes when the level loads again.
/// Only the type exists so far: the level's service locator finds it and the injection container
/// hands it out; its behaviour is filled in later.
/// </summary>
public class ExchangerManager : Component
{
}
