using Brewport.Engine.Core;
using Brewport.Sdk;

namespace Brewport.Game.Services;

/// <summary>Starts the social SDK and tells it of the app's start and of every resume.</summary>
public sealed class FacebookInit : Component
{
    public void Activate()
    {
        var social = OutsideServices.For(World).Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            // The init result is not examined: the activation is reported whatever it was.
            social.Init(social.ActivateApp);
        }
    }

    protected override void Awake() => Activate();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Activate();
        }
    }
}
