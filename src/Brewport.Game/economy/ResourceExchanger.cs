using Brewport.Engine.Core;

namespace Brewport.Game.Economy;

/// <summary>
/// A station that takes a price in resources and gives a reward in resources.
/// Only the type exists so far, as the argument of the gameplay hub's events; its behaviour is
/// filled in later.
/// </summary>
public class ResourceExchanger : Component
{
}
