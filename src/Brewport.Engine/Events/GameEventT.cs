namespace Brewport.Engine.Events;

/// <summary>An event with one argument: listeners run synchronously, in the order they were added.</summary>
public sealed class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T argument)
    {
        foreach (var listener in Snapshot)
        {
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
}
