namespace Brewport.Engine.Events;

/// <summary>An event without argument: listeners run synchronously, in the order they were added.</summary>
public sealed class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        var listeners = BeginInvoke(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = listeners[i];
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    Report(e, listener);
                }
            }
        }
        finally
        {
            EndInvoke();
        }
    }
}
