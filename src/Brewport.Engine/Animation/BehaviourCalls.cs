namespace Brewport.Engine.Animation;

/// <summary>The callbacks a state machine behaviour can receive about a state.</summary>
internal enum StateCallback
{
    Enter,
    Update,
    Exit,
}

/// <summary>
/// Tells an animator's behaviour copies what its states do: first the state's own behaviours, then
/// the machine's. Each call is guarded; one that throws is logged against the animator and the
/// others still run.
/// </summary>
internal sealed class BehaviourCalls(Animator owner, AnimatorGraph graph)
{
    private static readonly int MachineHash = Animator.StringToHash(Animator.BaseLayerName);

    public void MachineEntered()
    {
        foreach (var behaviour in graph.MachineBehaviours)
        {
            try
            {
                behaviour.OnStateMachineEnter(owner, MachineHash);
            }
            catch (Exception e)
            {
                owner.World.Lifecycle.Report(owner, behaviour.GetType().Name + ".OnStateMachineEnter", e);
            }
        }
    }

    public void Notify(int state, in AnimatorStateInfo info, StateCallback callback)
    {
        foreach (var behaviour in graph.States[state].Behaviours)
        {
            Call(behaviour, info, callback);
        }

        foreach (var behaviour in graph.MachineBehaviours)
        {
            Call(behaviour, info, callback);
        }
    }

    private void Call(StateMachineBehaviour behaviour, in AnimatorStateInfo info, StateCallback callback)
    {
        try
        {
            switch (callback)
            {
                case StateCallback.Enter: behaviour.OnStateEnter(owner, info, 0); break;
                case StateCallback.Update: behaviour.OnStateUpdate(owner, info, 0); break;
                default: behaviour.OnStateExit(owner, info, 0); break;
            }
        }
        catch (Exception e)
        {
            owner.World.Lifecycle.Report(owner, behaviour.GetType().Name + ".OnState" + callback, e);
        }
    }
}
