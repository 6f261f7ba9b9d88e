using Brewport.Engine.Scenes;

namespace Brewport.Engine.Core;

/// <summary>
/// Calls the components' lifecycle steps: Awake/OnEnable when objects go live (sorted by execution
/// order, then hierarchy order, then component order), Start at the start of the frame after a
/// component was first enabled, Update and LateUpdate in (execution order, enable order), and the
/// deferred destroys at the end of the frame. Every call is guarded: an exception is logged and
/// the frame goes on.
/// </summary>
public sealed partial class Lifecycle
{
    private readonly World _world;
    private readonly UpdateList _updates = new(late: false);
    private readonly UpdateList _lateUpdates = new(late: true);
    private readonly List<Component> _pendingStart = new();
    private readonly List<(EngineObject Target, double At)> _pendingDestroy = new();
    // One component list per nesting level of activation: an Awake or OnEnable that switches on
    // another object activates it with the next level's list, and switching pooled objects on and
    // off allocates nothing once the lists have grown. The sort keys are only in use while
    // sorting, which runs no component code, so one array serves every level.
    private readonly List<List<Component>> _activationBuffers = new();
    private int _activationDepth;
    private long[] _sortKeys = [];
    private int _enableSequence;

    internal Lifecycle(World world) => _world = world;

    /// <summary>Components currently receiving Update.</summary>
    public int UpdateCount => _updates.Count;

    internal void BroadcastApplicationQuit()
    {
        foreach (var component in AllLiveComponents())
        {
            if (LifecycleSteps.For(component.GetType()).OnApplicationQuit)
            {
                Guard(component, "OnApplicationQuit", component.OnApplicationQuit);
            }
        }
    }

    internal void BroadcastApplicationPause(bool paused)
    {
        foreach (var component in AllLiveComponents())
        {
            if (LifecycleSteps.For(component.GetType()).OnApplicationPause)
            {
                Guard(component, "OnApplicationPause", () => component.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>Calls <paramref name="action"/>, logging an exception as coming from the component's step.</summary>
    public void Guard(Component component, string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(component, step, e);
        }
    }

    /// <summary>Logs an exception thrown by a component's step as an exception line.</summary>
    public void Report(Component component, string step, Exception exception)
    {
        var where = component.GameObject is null ? component.GetType().Name : component.Transform.HierarchyPath;
        _world.Log.Exception($"{component.GetType().Name}.{step} on {where}", exception);
    }

    private List<Component> AllLiveComponents()
    {
        var result = new List<Component>();
        foreach (var scene in new[] { _world.Scenes.PersistentScene, _world.Scenes.ActiveScene })
        {
            foreach (var gameObject in scene.AllObjects())
            {
                if (gameObject.IsLive)
                {
                    result.AddRange(gameObject.Components.Where(c => c.IsLiveEnabled));
                }
            }
        }

        return result;
    }
}
