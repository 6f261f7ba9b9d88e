namespace Brewport.Engine.Coroutines;

/// <summary>Yielded by a routine to wait some seconds of game time. Immutable, so it can be cached.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
