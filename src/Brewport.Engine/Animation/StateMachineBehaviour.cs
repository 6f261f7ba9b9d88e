using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// Code attached to an animator state (or to the whole machine). A data asset, so content authors
/// each one as a file and states list them by resources path; every animator gets its own copy of
/// each, so fields may hold per-animator state. Callbacks run inside the animator's evaluation,
/// after the frame's updates; on a cross-fade the state entered is told when the fade starts and
/// the state left when it ends.
/// </summary>
public abstract class StateMachineBehaviour : Asset
{
    /// <summary>The state has just become the current one (or the destination of a fade).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>Every evaluation while the state plays, from the one after it was entered.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The state has stopped playing: an instant transition left it, or a fade out of it ended.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>For machine behaviours: the machine was entered (the animator started or was re-enabled).</summary>
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
    }

    /// <summary>A copy for one animator; override when a field must not be shared between copies.</summary>
    protected internal virtual StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
