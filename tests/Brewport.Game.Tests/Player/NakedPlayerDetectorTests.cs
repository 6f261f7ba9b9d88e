/*
 * Runs a small level with one detector next to a save helper and checks the two events it raises
 * and the PlayerClothed value it saves. Listeners are attached while the scene is built, so loads
 * in the restarted game report into the same list as those in the first. The main test dresses the
 * player, lets the save reach its file, restarts and expects silence; the other leaves the save
 * helper out.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Persistence;
using Brewport.Game.Player;

namespace Brewport.Game.Tests.Player;

public sealed class NakedPlayerDetectorTests : IDisposable
{
    private readonly List<string> _events = new();
    /// <summary>
    /// Kept apart from _game because a restart replaces that field, and both games then have to be
    /// disposed.
    /// </summary>
    private readonly GameWorld _first;
    private GameWorld _game;

    public NakedPlayerDetectorTests() => _game = _first = new GameWorld().WithScenes(TestLevel.Levels(scene =>
    {
        var wardrobe = new GameObject("Wardrobe", scene);
        wardrobe.AddSaveHelper(SaveHelper.Category.Level, "Wardrobe");
        var detector = wardrobe.AddComponent<NakedPlayerDetector>();
        detector.OnNakedPlayerStartEvents.AddListener(() => _events.Add("naked"));
        detector.OnPlayerDressedUp.AddListener(() => _events.Add("dressed"));
    }));

    public void Dispose()
    {
        if (_game != _first)
        {
            _game.Dispose();
        }

        _first.Dispose();
    }

    /// <summary>
    /// Looked up on each use, since a load or restart brings a new object; inactive ones count
    /// because the tests switch it off.
    /// </summary>
    private NakedPlayerDetector Detector => _game.World.Scenes.FindObjectOfType<NakedPlayerDetector>(includeInactive: true)!;

    [Fact]
    public void The_dressed_state_is_saved_and_silences_the_naked_start_from_then_on()
    {
        _game.Load("AdventureStart");
        Assert.Equal(["naked"], _events);
        // Off and on again raises the event a second time, so it is tied to enabling and not only
        // to loading.
        Detector.GameObject.SetActive(false);
        Detector.GameObject.SetActive(true);
        Assert.Equal(["naked", "naked"], _events);

        Detector.DressUpPlayer();
        Assert.Equal(["naked", "naked", "dressed"], _events);
        // Gives the requested save time to be written before the file is read.
        _game.World.RunFor(1.5f);
        Assert.Contains("\"Wardrobe\":\"{\\\"PlayerClothed\\\":true}\"", _game.ReadFile("AdventureStart_Level.data"));

        _events.Clear();
        _game = _game.Restart();
        _game.Load("AdventureStart");
        _game.World.Step();
        Detector.GameObject.SetActive(false);
        Detector.GameObject.SetActive(true);
        Assert.Empty(_events);
        Assert.True(Detector.PlayerClothed);

        // Dressing again still tells the level and asks for another write.
        var file = TestLevel.Locator.LevelSaves.LevelSave;
        Detector.DressUpPlayer();
        Assert.Equal(["dressed"], _events);
        Assert.True(file.SaveRequested);
    }

    [Fact]
    public void Without_a_save_helper_it_still_works_for_the_run_and_says_why_nothing_is_saved()
    {
        _game.WithScenes(("Bare", scene => new GameObject("Wardrobe", scene).AddComponent<NakedPlayerDetector>()));
        _game.Load("Bare");
        Detector.DressUpPlayer();

        Assert.True(Detector.PlayerClothed);
        Assert.Equal(["NakedPlayerDetector on /Wardrobe has no SaveHelper; the dressed state will not be saved"], _game.Messages(LogLevel.Error));
    }
}
