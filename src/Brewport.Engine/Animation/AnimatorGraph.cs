/*
 * Turns a controller's name-based lists into arrays and integer indices, so names are resolved at
 * construction rather than at each use. The constructor does the work in a fixed order: parameters
 * first, then states, then transitions, because each step looks up what the earlier ones
 * registered. Animator builds a graph lazily together with its AnimatorPlayback and reads
 * parameters and states through it. States or transitions added to the controller's lists
 * afterwards are not picked up until Animator.Rebind drops the graph and a new one is built.
 */
namespace Brewport.Engine.Animation;

/// <summary>
/// A controller compiled for one animator: parameter storage, states with clips bound to the
/// animator's subtree and behaviours copied, transitions resolved to indices. Authoring mistakes
/// (a transition to an unknown state, a condition on an unknown parameter) are reported here, once,
/// and the offending transition is left out.
/// </summary>
internal sealed class AnimatorGraph
{
    private readonly Animator _owner;
    /// <summary>
    /// Maps both the short name hash and the full path hash of a state to its index in States, so
    /// either form finds it.
    /// </summary>
    private readonly Dictionary<int, int> _stateByHash = new();

    public AnimatorGraph(Animator owner, AnimatorController controller)
    {
        _owner = owner;
        Parameters = new AnimatorParameters(owner, controller.Parameters);
        Pose = new PoseChannels(owner);
        Events = new ClipEventDispatcher(owner);
        MachineBehaviours = controller.Behaviours.Select(b => b.CloneForAnimator()).ToArray();

        // States that play the same clip share one binding, so a clip used by three states is
        // bound to the subtree once.
        var bindings = new Dictionary<AnimationClip, ClipBinding>();
        States = new GraphState[controller.States.Count];
        for (var i = 0; i < States.Length; i++)
        {
            var state = controller.States[i];
            ClipBinding? binding = null;
            if (state.Clip is { } clip && !bindings.TryGetValue(clip, out binding))
            {
                binding = Pose.Bind(clip);
                bindings[clip] = binding;
            }

            // -1 marks a state with no speed parameter; otherwise this is an index into
            // Parameters.
            var speed = string.IsNullOrEmpty(state.SpeedParameter)
                ? -1
                : Parameters.Find(Animator.StringToHash(state.SpeedParameter), state.SpeedParameter, AnimatorParameterType.Float);
            States[i] = new GraphState(state, binding, state.Behaviours.Select(b => b.CloneForAnimator()).ToArray(), speed);
            // TryAdd keeps the first entry: when two states share a name, lookups return the
            // earlier one, and a plain Add would throw.
            _stateByHash.TryAdd(States[i].ShortNameHash, i);
            _stateByHash.TryAdd(States[i].FullPathHash, i);
        }

        // Needs its own pass: a transition may lead to a state listed later, whose hash is
        // registered only once the loop above has finished.
        for (var i = 0; i < States.Length; i++)
        {
            States[i].Transitions = Compile(controller.States[i].Transitions, States[i].Name);
        }

        AnyState = Compile(controller.AnyStateTransitions, "Any State");
        // -1 only when the controller has no states; an empty name picks index 0.
        DefaultState = States.Length == 0 ? -1 : string.IsNullOrEmpty(controller.DefaultState) ? 0 : FindState(controller.DefaultState);
        if (DefaultState < 0 && States.Length > 0)
        {
            Warn($"default state '{controller.DefaultState}' does not exist; the first state is used");
            DefaultState = 0;
        }
    }

    public AnimatorParameters Parameters { get; }

    public PoseChannels Pose { get; }

    public ClipEventDispatcher Events { get; }

    public GraphState[] States { get; }

    public CompiledTransition[] AnyState { get; }

    public StateMachineBehaviour[] MachineBehaviours { get; }

    public int DefaultState { get; }

    /// <summary>The state called <paramref name="name"/> (bare or "Base Layer.Name"), or -1.</summary>
    public int FindState(string name) => FindState(Animator.StringToHash(name));

    /// <summary>
    /// Compares hashes only, never the names themselves.
    /// </summary>
    public int FindState(int hash) => _stateByHash.TryGetValue(hash, out var index) ? index : -1;

    private CompiledTransition[] Compile(List<AnimatorTransition> transitions, string from)
    {
        var result = new List<CompiledTransition>();
        foreach (var transition in transitions)
        {
            var destination = FindState(transition.Destination);
            if (destination < 0)
            {
                Warn($"transition from '{from}' leads to unknown state '{transition.Destination}'; left out");
                continue;
            }

            var conditions = new List<CompiledCondition>();
            foreach (var condition in transition.Conditions)
            {
                var parameter = Parameters.IndexOf(condition.Parameter);
                if (parameter < 0)
                {
                    // Stopping early leaves the list short, which the count check below detects:
                    // with three conditions and the second unknown, 1 differs from 3.
                    break;
                }

                conditions.Add(new CompiledCondition(parameter, condition.Mode, condition.Threshold));
            }

            if (conditions.Count != transition.Conditions.Count)
            {
                Warn($"transition from '{from}' to '{transition.Destination}' tests an unknown parameter; left out");
                continue;
            }

            // Without a condition or an exit time, nothing would determine when to take the
            // transition.
            if (conditions.Count == 0 && !transition.HasExitTime)
            {
                Warn($"transition from '{from}' to '{transition.Destination}' has neither conditions nor an exit time; left out");
                continue;
            }

            result.Add(new CompiledTransition(transition, destination, conditions.ToArray()));
        }

        return result.ToArray();
    }

    private void Warn(string problem) =>
        _owner.World.Log.Warning($"Animator on {_owner.Transform.HierarchyPath}: {problem}.");
}
