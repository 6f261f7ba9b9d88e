namespace Brewport.Engine.Coroutines;

/// <summary>Yielded by a routine to wait some seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
