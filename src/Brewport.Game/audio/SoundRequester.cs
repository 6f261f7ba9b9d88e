using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Audio;

/// <summary>Lets the level's authored wiring ask for a sound: <see cref="Request"/> raises the hub's sound request.</summary>
public class SoundRequester : Component
{
    [SerializeField] private AudioEvents.Sounds _soundType;

    private AudioEvents? _events;

    public AudioEvents.Sounds SoundType
    {
        get => _soundType;
        set => _soundType = value;
    }

    /// <summary>Requests the authored sound on the level's audio hub.</summary>
    public void Request()
    {
        _events ??= ServiceLocator.Instance?.AudioEvents;
        _events?.OnSoundRequested.Invoke(_soundType);
    }

    protected override void Awake() => _events = ServiceLocator.Instance?.AudioEvents;
}
