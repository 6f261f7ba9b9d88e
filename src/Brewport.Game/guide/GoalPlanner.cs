using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;
using Brewport.Game.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Guide;

/// <summary>
/// Knows the player's next goal: it asks the level's goal sources (exchangers, rooms, and any
/// component of the scene that is an <see cref="IGoalSource"/>) what could be done, and lets the
/// <see cref="GoalChooser"/> pick from that and the player's inventory. Sits on the player; the
/// on-screen guide and the autoplay bot both read <see cref="Current"/>, so what the bot does is
/// what the guide tells a person to do.
/// </summary>
[ExecutionOrder(-50)]
public sealed class GoalPlanner : Component
{
    /// <summary>Seconds between plans; inventories and rooms change far slower than frames.</summary>
    public const float ReplanInterval = 0.2f;

    private readonly List<IGoalSource> _sources = new();
    private readonly GoalCandidates _candidates = new();
    private readonly GoalChooser _chooser = new();
    private Inventory? _inventory;
    private Wallet? _wallet;
    private Func<ResId, int>? _held;
    private Func<ResId, int>? _inWallet;
    private float _timer;
    private bool _started;

    /// <summary>Raised when the goal changes to another kind or place.</summary>
    public GameEvent<Goal> OnGoalChanged { get; } = new();

    /// <summary>The goal as of the latest plan.</summary>
    public Goal Current { get; private set; } = Goal.None;

    [Inject]
    public void Init(Inventory inventory, Wallet wallet)
    {
        _inventory = inventory;
        _wallet = wallet;
    }

    /// <summary>Adds a source of goals, for code that offers goals without being a component of the scene.</summary>
    public void AddSource(IGoalSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    /// <summary>Plans now from where the player stands and returns the goal.</summary>
    public Goal Plan()
    {
        EnsureSources();
        _candidates.Clear();
        var from = Transform.Position;
        foreach (var source in _sources)
        {
            source.AddCandidates(_candidates, from);
        }

        var chosen = _chooser.Choose(_candidates, _held ??= Held, from, _inWallet ??= InWallet);
        var goal = chosen < 0 ? Goal.None : ToGoal(_candidates[chosen], _chooser.KindOf(chosen));
        if (goal != Current)
        {
            var moved = goal.Kind != Current.Kind || goal.Name != Current.Name;
            Current = goal;
            if (moved)
            {
                OnGoalChanged.Invoke(goal);
            }
        }

        return goal;
    }

    protected override void Start()
    {
        EnsureSources();
        Plan();
    }

    protected override void Update()
    {
        _timer -= Time.DeltaTime;
        if (_timer <= 0f)
        {
            _timer = ReplanInterval;
            Plan();
        }
    }

    private void EnsureSources()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _inventory ??= ServiceLocator.Instance?.PlayerInventory;
        var scene = GameObject.Scene!;
        var cells = new TouchCellGoalSource(scene);
        _sources.InsertRange(0, [
            new ExchangerGoalSource(scene), new RoomGoalSource(scene), new DeviceGoalSource(scene),
            new CustomerGoalSource(scene), new CardReaderGoalSource(scene), cells, new HelicopterGoalSource(scene, cells),
        ]);
        foreach (var source in scene.FindObjectsOfType<IGoalSource>(includeInactive: true))
        {
            AddSource(source);
        }
    }

    private int Held(ResId resource) => IsAlive(_inventory) ? _inventory!.ResourceAmount(resource) : 0;

    private int InWallet(ResId resource)
    {
        if (!IsAlive(_wallet))
        {
            return 0;
        }

        foreach (var storage in _wallet!.All)
        {
            if (storage.ResId == resource)
            {
                return storage.AvailableAmount;
            }
        }

        return 0;
    }

    private static Goal ToGoal(GoalCandidate candidate, GoalKind kind) => new(kind, candidate.Name, candidate.Spot, candidate.Target);
}
