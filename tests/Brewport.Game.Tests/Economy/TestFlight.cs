using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Economy;

/// <summary>A flight that stays in the air until the test lands it, so tests see every token that took off and decide when it arrives.</summary>
public sealed class TestFlight : ResourceAnimation
{
    public List<Flight> InAir { get; } = new();

    public int TakeOffs { get; private set; }

    public override void InitAnimation(Vector3 startPosition, Transform finishTransform, Component resource, Action? callback)
    {
        TakeOffs++;
        InAir.Add(new Flight(startPosition, finishTransform, (ProductCounter)resource, callback));
    }

    /// <summary>Lands every token in the air, in take-off order.</summary>
    public void LandAll()
    {
        var landing = InAir.ToList();
        InAir.Clear();
        foreach (var flight in landing)
        {
            flight.Callback?.Invoke();
        }
    }

    public void Forget()
    {
        InAir.Clear();
        TakeOffs = 0;
    }

    public sealed record Flight(Vector3 Start, Transform Finish, ProductCounter Token, Action? Callback);
}
