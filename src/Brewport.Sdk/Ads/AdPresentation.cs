namespace Brewport.Sdk.Ads;

/// <summary>
/// One ad on the screen. The presenter shows <see cref="Creative"/> for <see cref="Seconds"/> of
/// real time, lets it be closed after <see cref="CloseAfterSeconds"/>, and calls back: a click on
/// the artwork, the end of a rewarded ad watched to the end, the close.
/// </summary>
public sealed class AdPresentation
{
    public required AdFormat Format { get; init; }

    public required string AdUnitId { get; init; }

    /// <summary>Which of the house campaigns to show, 0-based.</summary>
    public required int Creative { get; init; }

    public required float Seconds { get; init; }

    public required float CloseAfterSeconds { get; init; }

    public required Action Clicked { get; init; }

    /// <summary>Called once when a rewarded ad has been watched to its end.</summary>
    public required Action Completed { get; init; }

    public required Action Closed { get; init; }
}
