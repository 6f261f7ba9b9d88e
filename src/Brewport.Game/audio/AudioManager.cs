using Brewport.Engine.Core;

namespace Brewport.Game.Audio;

/// <summary>
/// Plays the level's sounds and music by sound identifier and keeps the mute settings.
/// Only the type exists so far: the level's service locator finds it and the injection container
/// hands it out; its behaviour is filled in later.
/// </summary>
public class AudioManager : Component
{
}
