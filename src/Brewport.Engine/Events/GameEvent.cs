namespace Brewport.Engine.Events;

/// <summary>An event without argument: listeners run synchronously, in the order they were added.</summary>
public sealed class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot)
        {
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
}
