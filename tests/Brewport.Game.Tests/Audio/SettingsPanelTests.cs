/*
 * Drives the settings panel through its toggles and follows each change to the preference store,
 * the log and the mute flag of the sources. Preferences are kept on disk here, so a second
 * GameWorld made by Restart can read what the first one wrote. Toggles and stored values run
 * opposite ways: a toggle that is off is stored as 1, meaning muted.
 */
using Brewport.Engine.Logging;
using Brewport.Game.Audio;

namespace Brewport.Game.Tests.Audio;

/// <summary>The settings panel's toggles, the sources they silence, and the settings surviving a restart.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly GameWorld _game = new(preferencesOnDisk: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Switching_sound_off_mutes_the_sound_sources_only_and_later_enabled_ones_start_muted()
    {
        Start(_game);
        var music = AudioLevel.SourceAt("/Audio/Music");
        var click = AudioLevel.SourceAt("/Audio/Click");
        Assert.True(music.IsPlaying);

        AudioLevel.ToggleAt("Sound").IsOn = false;

        Assert.Equal(1, _game.World.Preferences.GetInt(AudioManager.SoundMutedKey));
        Assert.Contains("Sound state changed. Muted - True", _game.Messages(LogLevel.Info));
        Assert.True(click.Mute);
        Assert.False(music.Mute);

        // A disabled element does not listen; enabled again, it reads the setting.
        AudioLevel.ToggleAt("Sound").IsOn = true;
        Assert.False(click.Mute);
        // While inactive the source misses the change and keeps Mute at false; it catches up only
        // when it is activated again.
        click.GameObject.SetActive(false);
        AudioLevel.ToggleAt("Sound").IsOn = false;
        Assert.False(click.Mute);
        click.GameObject.SetActive(true);
        Assert.True(click.Mute);
    }

    [Fact]
    public void The_settings_survive_a_restart_and_the_panel_opens_showing_them_without_changing_anything()
    {
        Start(_game);
        AudioLevel.ToggleAt("Music").IsOn = false;
        AudioLevel.ToggleAt("Vibration").IsOn = false;

        // The second world reads the first one's files. Once it is started, the static AudioLevel
        // lookups find its level instead.
        using var next = _game.Restart();
        Start(next);

        Assert.Equal([true, false, false], new[] { "Sound", "Music", "Vibration" }.Select(n => AudioLevel.ToggleAt(n).IsOn));
        Assert.True(AudioLevel.SourceAt("/Audio/Music").Mute);
        Assert.False(AudioLevel.SourceAt("/Audio/Click").Mute);
        // Setting the toggles to the stored values on opening must not count as a user change, or
        // the state would be announced again.
        Assert.DoesNotContain(next.Messages(LogLevel.Info), line => line.Contains("state changed", StringComparison.Ordinal));
        var stored = next.ReadFile("preferences.json");
        Assert.Contains("\"MusicMuted\":1", stored, StringComparison.Ordinal);
        Assert.Contains("\"VibrationMuted\":1", stored, StringComparison.Ordinal);

        AudioLevel.ToggleAt("Music").IsOn = true;
        Assert.False(AudioLevel.SourceAt("/Audio/Music").Mute);
        Assert.Contains("\"MusicMuted\":0", next.ReadFile("preferences.json"), StringComparison.Ordinal);
    }

    private static void Start(GameWorld game)
    {
        game.WithScenes(("Level", AudioLevel.Build()));
        Assert.True(game.Load("Level"));
        // One frame is run so that start-up work waiting for the first frame is done before the
        // toggles are read.
        game.World.Step();
    }
}
