namespace Brewport.Engine.Events;

/// <summary>An event with one argument: listeners run synchronously, in the order they were added.</summary>
public sealed class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T argument)
    {
        var listeners = BeginInvoke(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = listeners[i];
                try
                {
                    listener(argument);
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
