using Brewport.Engine.Core;

namespace Brewport.Game.Economy;

/// <summary>
/// A pool of resource tokens that are reused for flights instead of being created each time.
/// Only the type exists so far: the level's service locator finds it and the injection container
/// hands it out; its behaviour is filled in later.
/// </summary>
public class ProductPool : Component
{
}
