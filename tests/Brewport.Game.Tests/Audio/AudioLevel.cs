/*
 * Builds the scene that audio tests load and gives them access to its parts. Build wraps the scene
 * setup in TestLevel.Build and returns an action, so nothing is created until that action runs on
 * a scene. Once the level is loaded, SourceAt and ToggleAt reach objects by path through the audio
 * manager held by the locator.
 */
using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Engine.UI;
using Brewport.Game.Audio;
using Brewport.Game.Core;

namespace Brewport.Game.Tests.Audio;

/// <summary>
/// A test level with an audio manager: a pool of three coin sources (and a fourth switched off),
/// a door source, a coin source outside the pool, a music source and a click source with their
/// sound elements, and the settings panel with its three toggles.
/// </summary>
internal static class AudioLevel
{
    public static readonly AudioClip Clip = new(null, 1f, 22050, 1) { Name = "Clip" };

    public static Action<Scene> Build(Action<Scene>? extra = null) => TestLevel.Build(scene =>
    {
        var audio = new GameObject("Audio", scene);
        var pool = audio.Child("CoinPool");
        for (var i = 0; i < 4; i++)
        {
            Source(pool.Child("Coin" + i));
        }

        // Children keep their creation order, so index 3 is Coin3, and the active pool members are
        // Coin0 to Coin2.
        pool.Transform.GetChild(3).GameObject.SetActive(false);
        var door = Source(audio.Child("Door"));
        var lonelyCoin = Source(audio.Child("LonelyCoin"));
        var music = Source(audio.Child("Music"));
        music.Loop = true;
        // Source switches this off, so it has to be set again afterwards for the music.
        music.PlayOnAwake = true;
        music.GameObject.AddComponent<SoundElement>().Set("_audio", music).Set("_audioType", SoundElement.AudioType.Music);
        var click = Source(audio.Child("Click"));
        click.GameObject.AddComponent<SoundElement>().Set("_audio", click).Set("_audioType", SoundElement.AudioType.Sound);

        // The single coin sound is registered twice, once with its own source and once with the
        // pool, so tests can tell which of the two the manager plays.
        audio.AddComponent<AudioManager>()
            .Set("_sources", new[]
            {
                new AudioManager.SoundAndSource { Sound = AudioEvents.Sounds.OpeningDoors, Source = door },
                new AudioManager.SoundAndSource { Sound = AudioEvents.Sounds.SingleCoin, Source = lonelyCoin },
            })
            .Set("_soundPools", new[] { new AudioManager.SoundAndPool { Sound = AudioEvents.Sounds.SingleCoin, PoolParent = pool.Transform } });

        var settings = new GameObject("Settings", scene);
        var toggles = settings.AddComponent<ToggleSoundMusic>();
        foreach (var name in new[] { "Sound", "Music", "Vibration" })
        {
            var toggle = settings.Child(name).AddComponent<Toggle>();
            toggle.IsOn = true;
            // The vibration field has a plural name, unlike its object, so ToggleAt still expects
            // "Vibration".
            toggles.Set("_enable" + (name == "Vibration" ? "Vibrations" : name), toggle);
        }

        // Runs last, so a test's own setup can find and change everything created above.
        extra?.Invoke(scene);
    });

    public static AudioSource Source(GameObject gameObject)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.Clip = Clip;
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>
    /// The path starts at the scene root, as in "/Audio/CoinPool/Coin0". The locator must already
    /// hold an audio manager; a wrong path fails with a null reference.
    /// </summary>
    public static AudioSource SourceAt(string path) =>
        TestLevel.Locator.AudioManager!.World.Scenes.Find(path)!.GetComponent<AudioSource>()!;

    public static Toggle ToggleAt(string name) =>
        TestLevel.Locator.AudioManager!.World.Scenes.Find("/Settings/" + name)!.GetComponent<Toggle>()!;
}
