/*
 * Loads the audio clips from the repository's content and checks their length and format. Clip
 * paths are built from the names in AudioEvents.Sounds, so a new identifier fails here until a
 * clip of the same name exists under Audio.
 */
using Brewport.Engine.Audio;
using Brewport.Engine.Content;
using Brewport.Game.Core;
using Brewport.Game.Tests.Presentation;

namespace Brewport.Game.Tests.Audio;

/// <summary>The generated clips in the content folder: one per sound identifier, short, plus the music loop.</summary>
public sealed class SoundClipTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_sound_identifier_has_a_short_clip_and_the_music_is_a_loop_of_twenty_to_thirty_seconds()
    {
        var content = new ContentLoader(_game.World, RepositoryContent.Root());

        foreach (var sound in Enum.GetValues<AudioEvents.Sounds>().Where(s => s != AudioEvents.Sounds.None))
        {
            var clip = content.LoadAsset<AudioClip>("Audio/" + sound);
            Assert.True(clip is not null, $"no clip for {sound}");
            Assert.InRange(clip.Duration, 0.1f, 5f);
            // Clips must be mono at 22050 samples per second, the same format as the music below.
            Assert.Equal((22050, 1), (clip.SampleRate, clip.Channels));
        }

        var music = content.LoadAsset<AudioClip>("Audio/Music")!;
        Assert.InRange(music.Duration, 20f, 30f);
        Assert.Equal((22050, 1), (music.SampleRate, music.Channels));
    }
}
