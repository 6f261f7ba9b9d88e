using Brewport.Engine.Animation;
using Brewport.Engine.Core;

namespace Brewport.Game.Presentation;

/// <summary>
/// Draws an idle variant by weight every frame while its state plays: index i is chosen with
/// probability weight[i] / total and written to the integer "IdleAnimID". A weight of 0 is never
/// chosen; with no positive weight nothing is drawn.
/// </summary>
[Serializable]
public sealed class RandomIdleBehavior : StateMachineBehaviour
{
    [SerializeField] private List<int> _stateWeights = new();

    [NonSerialized] private string[]? _messages;
    [NonSerialized] private int _lastChosen = -1;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var sum = 0;
        foreach (var weight in _stateWeights)
        {
            sum += Math.Max(0, weight);
        }

        if (sum <= 0)
        {
            return;
        }

        var chosen = Choose(animator.World.Random.Range(1, sum + 1));
        animator.SetInteger("IdleAnimID", chosen);

        // Told only when the choice changes: a line every frame would bury the log.
        if (chosen != _lastChosen)
        {
            _lastChosen = chosen;
            animator.World.Log.Info(Message(chosen));
        }
    }

    /// <summary>The index a draw from 1 to the total of the weights lands on.</summary>
    public int Choose(int draw)
    {
        var total = 0;
        for (var i = 0; i < _stateWeights.Count; i++)
        {
            var weight = Math.Max(0, _stateWeights[i]);
            if (total + weight >= draw)
            {
                return i;
            }

            total += weight;
        }

        return _stateWeights.Count - 1;
    }

    protected override StateMachineBehaviour CloneForAnimator()
    {
        var copy = (RandomIdleBehavior)base.CloneForAnimator();
        copy._stateWeights = new List<int>(_stateWeights);
        copy._messages = null;
        copy._lastChosen = -1;
        return copy;
    }

    private string Message(int index)
    {
        _messages ??= new string[_stateWeights.Count];
        return _messages[index] ??= "Id: " + index;
    }
}
