namespace Brewport.Sdk.Ads;

/// <summary>Puts a house ad on the screen: the game's own full-screen card, which reports back through the <see cref="AdPresentation"/>.</summary>
public interface IAdPresenter
{
    /// <summary>False when the ad cannot be shown now (the card is already showing another); the network then reports a display failure.</summary>
    bool Present(AdPresentation ad);
}
