namespace Brewport.Sdk.Social;

/// <summary>The social SDK: initialised once, then told of every start and resume of the app.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs on the main thread when done.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();
}
