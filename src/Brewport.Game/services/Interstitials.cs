using Brewport.Engine.Core;

namespace Brewport.Game.Services;

/// <summary>
/// Shows interstitial ads at natural breaks of play.
/// Only the type exists so far: the level's service locator finds it and the injection container
/// hands it out; its behaviour is filled in later.
/// </summary>
public class Interstitials : Component
{
}
