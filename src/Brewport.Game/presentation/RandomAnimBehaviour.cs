using Brewport.Engine.Animation;

namespace Brewport.Game.Presentation;

/// <summary>
/// Varies idle animations. On the player's armature ("NewPlayerArmature") it picks one of four
/// idles each time the main idle state is entered and keeps the "Idle" flag in step with the
/// character's speed; on any other character it picks one of nine idles when its machine starts.
/// </summary>
[Serializable]
public sealed class RandomAnimBehaviour : StateMachineBehaviour
{
    private const string PlayerArmature = "NewPlayerArmature";
    private const string MainIdleState = "metarig|Idle_0_Main";
    private const int PlayerIdleCount = 4;
    private const int CharacterIdleCount = 9;

    /// <summary>True once the "Idle" flag has been set for the current stop, so it is set once per stop.</summary>
    public bool walkOnPause;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.GameObject.Name == PlayerArmature && stateInfo.IsName(MainIdleState))
        {
            animator.SetInteger("IdleId", animator.World.Random.Range(0, PlayerIdleCount));
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.GameObject.Name != PlayerArmature)
        {
            return;
        }

        if (animator.GetFloat("Speed") != 0f)
        {
            animator.SetBool("Idle", false);
            walkOnPause = false;
        }
        else if (!walkOnPause)
        {
            animator.SetBool("Idle", true);
            walkOnPause = true;
        }
    }

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
        if (animator.GameObject.Name != PlayerArmature)
        {
            animator.SetInteger("IdleAnimID", animator.World.Random.Range(0, CharacterIdleCount));
        }
    }
}
