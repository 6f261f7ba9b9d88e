using Brewport.Engine.Events;

namespace Brewport.Game.Core;

/// <summary>
/// The level's audio hub: mute switches and sound requests. Every event starts with a default
/// listener, so each one can be invoked in a level that has no audio manager; the mute events'
/// defaults write the new state to the log.
/// </summary>
public sealed class AudioEvents
{
    public AudioEvents()
    {
        OnSoundStateChanged.AddListener(LogSoundState);
        OnMusicStateChanged.AddListener(LogMusicState);
        OnVibrationStateChanged.AddListener(LogVibrationState);
        OnSoundRequested.AddListener(IgnoreSound);
    }

    /// <summary>The sound identifiers; which clip each plays is authored on the audio manager.</summary>
    public enum Sounds
    {
        None = 0,
        SingleCoin = 1,
        CompletingTask = 2,
        InteractionWithPlants = 3,
        OpeningDoors = 4,
        OrderFulfillment = 5,
        ResourcesAdd = 6,
        CatSound = 7,
        LackOfResources_LightTap = 8,
        LaunchingHelicopterBlades = 9,
        MetalKnocking = 10,
        OpenChestOfDrawers = 11,
        OpenZone_BubblesAppearAndPop = 12,
        PlayerWalking = 13,
        StartingTeaCoffeeDevice = 14,
        SubwayTrainPassing = 15,
        SuperHeroSound_PlayerDressUpCoat = 16,
        ZoneBubble = 17,
    }

    /// <summary>Raised with true when sounds become muted, false when they are heard again.</summary>
    public GameEvent<bool> OnSoundStateChanged { get; } = new();

    /// <summary>Raised with true when music becomes muted.</summary>
    public GameEvent<bool> OnMusicStateChanged { get; } = new();

    /// <summary>Raised with true when vibration is switched off.</summary>
    public GameEvent<bool> OnVibrationStateChanged { get; } = new();

    public GameEvent<Sounds> OnSoundRequested { get; } = new();

    private static void LogSoundState(bool muted) => GameLog.Info($"Sound state changed. Muted - {muted}");

    private static void LogMusicState(bool muted) => GameLog.Info($"Music state changed. Muted - {muted}");

    private static void LogVibrationState(bool muted) => GameLog.Info($"Vibration state changed. Muted - {muted}");

    private static void IgnoreSound(Sounds sound)
    {
    }
}
