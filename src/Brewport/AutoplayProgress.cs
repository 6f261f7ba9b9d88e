using Brewport.Engine;
using Brewport.Engine.Scenes;
using Brewport.Game.Levels;

namespace Brewport;

/// <summary>
/// Logs, for a bot's run, the game time each level took from its load until the next level
/// replaced it, and a line once the last level of the sequence has led back to the first.
/// </summary>
internal sealed class AutoplayProgress
{
    private readonly World _world;
    private string? _level;
    private string[] _sequence = [];
    private double _since;

    public AutoplayProgress(World world) => _world = world;

    public void OnSceneLoaded(Scene scene)
    {
        var now = _world.Time.Time;
        if (_level is not null && _level != scene.Name)
        {
            _world.Log.Info($"autoplay: {_level} finished in {now - _since:0} s of game time");
            if (_sequence.Length > 1 && _level == _sequence[^1] && scene.Name == _sequence[0])
            {
                _world.Log.Info($"autoplay: every level finished, back in {scene.Name}");
            }
        }

        // Only level scenes count: the start scene that resumes a level is not one.
        var manager = scene.FindObjectOfType<LevelManager>(includeInactive: true);
        _level = manager is null ? null : scene.Name;
        _sequence = manager?.LevelSequence ?? [];
        _since = now;
    }
}
