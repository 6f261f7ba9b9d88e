using Brewport.Engine;

namespace Brewport.Sdk.Social;

/// <summary>The social SDK on a desktop: initialisation completes on the next frame, and each activation is counted and logged.</summary>
public sealed class LocalSocial : ISocialSdk
{
    private readonly World _world;

    public LocalSocial(World world) => _world = world;

    public bool IsInitialized { get; private set; }

    /// <summary>Activations reported over the run.</summary>
    public int Activations { get; private set; }

    public void Init(Action onInitComplete) => _world.MainThread.Post(() =>
    {
        IsInitialized = true;
        onInitComplete();
    });

    public void ActivateApp()
    {
        Activations++;
        _world.Log.Info($"Social: app activated ({Activations})");
    }
}
