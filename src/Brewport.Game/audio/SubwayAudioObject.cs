using Brewport.Engine.Core;

namespace Brewport.Game.Audio;

/// <summary>
/// Plays a sound object that outlives a level change, such as the train heard while the next
/// level loads: <see cref="EnterSubway"/> creates it, keeps it across the scene change and
/// destroys it after <c>_destroyDelay</c> seconds.
/// </summary>
public class SubwayAudioObject : Component
{
    [SerializeField] private GameObject? _audioObjectPrefab;
    [SerializeField] private float _destroyDelay = 10f;

    public void EnterSubway()
    {
        if (_audioObjectPrefab is null || _audioObjectPrefab.IsDestroyed)
        {
            Log.Warning($"{Name} has no audio object to play");
            return;
        }

        var instance = World.Instantiate(_audioObjectPrefab);
        World.Scenes.DontDestroyOnLoad(instance);
        World.Destroy(instance, _destroyDelay);
    }
}
