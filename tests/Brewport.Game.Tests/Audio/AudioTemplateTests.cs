/*
 * Loads the real audio template from the repository's content, places it in a test level and
 * requests each sound identifier in turn. A request passes when a source under the manager is
 * playing a clip named like the identifier, so enum names and clip names must match. The mute
 * settings are then checked on the same sources.
 */
using Brewport.Engine.Audio;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Game.Core;
using Brewport.Game.Tests.Presentation;

namespace Brewport.Game.Tests.Audio;

/// <summary>The level audio template of the content folder, placed in a test level.</summary>
public sealed class AudioTemplateTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_sound_identifier_plays_a_source_of_its_own_clip_and_the_settings_mute_them()
    {
        var content = new ContentLoader(_game.World, RepositoryContent.Root());
        // Must come before LoadTemplate, which needs the game's component types to resolve the
        // names in the file.
        content.Types.Register(typeof(ServiceLocator).Assembly);
        var template = content.LoadTemplate("Audio/AudioManager");
        _game.WithScenes(("Level", TestLevel.Build(scene => _game.World.Instantiate(template, new GameObject("Audio", scene).Transform))));
        Assert.True(_game.Load("Level"));
        var manager = TestLevel.Locator.AudioManager!;
        var sources = manager.GetComponentsInChildren<AudioSource>();
        var music = manager.Transform.Find("Music")!.GameObject.GetComponent<AudioSource>()!;

        foreach (var sound in Enum.GetValues<AudioEvents.Sounds>().Where(s => s != AudioEvents.Sounds.None))
        {
            TestLevel.Locator.AudioEvents.OnSoundRequested.Invoke(sound);
            Assert.Contains(sources, s => s.IsPlaying && s.Clip!.Name == sound.ToString());
        }

        Assert.True(music.IsPlaying && music.Loop);
        // Both settings are needed to silence the whole list, because the music source follows
        // MusicMuted and not SoundMuted.
        manager.SoundMuted = true;
        manager.MusicMuted = true;
        Assert.All(sources, s => Assert.True(s.Mute));
    }
}
