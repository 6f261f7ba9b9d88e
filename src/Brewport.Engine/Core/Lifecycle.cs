using Brewport.Engine.Scenes;

namespace Brewport.Engine.Core;

/// <summary>
/// Calls the components' lifecycle steps: Awake/OnEnable when objects go live (sorted by execution
/// order, then hierarchy order, then component order), Start at the start of the frame after a
/// component was first enabled, Update and LateUpdate in (execution order, enable order), and the
/// deferred destroys at the end of the frame. Every call is guarded: an exception is logged and
/// the frame goes on.
/// </summary>
public sealed class Lifecycle
{
    private readonly World _world;
    private readonly UpdateList _updates = new(late: false);
    private readonly UpdateList _lateUpdates = new(late: true);
    private readonly List<Component> _pendingStart = new();
    private readonly List<(EngineObject Target, double At)> _pendingDestroy = new();
    private readonly List<Component> _activationBuffer = new();
    private int _enableSequence;

    internal Lifecycle(World world) => _world = world;

    /// <summary>Components currently receiving Update.</summary>
    public int UpdateCount => _updates.Count;

    internal void OnComponentAdded(Component component)
    {
        var gameObject = component.GameObject;
        if (gameObject.Scene is not { } scene || !scene.IsLive)
        {
            return;
        }

        if (scene.Container.IsInstalled)
        {
            scene.Container.Inject(component);
        }

        if (gameObject.ActiveInHierarchy)
        {
            AwakeAndEnable([component]);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (!component.GameObject.IsLive || !component.AwakeCalled || component.IsDestroyed)
        {
            return;
        }

        if (component.Enabled && !component.IsLiveEnabled)
        {
            Enable(component);
        }
        else if (!component.Enabled && component.IsLiveEnabled)
        {
            Disable(component);
        }
    }

    internal void OnSubtreeActiveChanged(GameObject root, bool active)
    {
        _activationBuffer.Clear();
        CollectLive(root, _activationBuffer, wantActive: active);
        var components = _activationBuffer.ToArray();
        _activationBuffer.Clear();
        if (active)
        {
            AwakeAndEnable(components);
            return;
        }

        foreach (var component in components)
        {
            if (component.IsLiveEnabled)
            {
                Disable(component);
            }

            // Deactivating an object ends its routines, as destroying does.
            _world.Coroutines.StopAll(component);
        }
    }

    /// <summary>
    /// A subtree built off-scene (a template clone) was attached to a scene. In a live scene every
    /// component is injected (inactive ones too, once the scene's bindings are installed), then the
    /// active ones get Awake and OnEnable in sort order. A scene still being built gets nothing
    /// here: its load sequence covers the subtree.
    /// </summary>
    internal void OnSubtreeAttached(GameObject root)
    {
        if (root.Scene is not { IsLive: true } scene)
        {
            return;
        }

        if (scene.Container.IsInstalled)
        {
            InjectSubtree(root, scene.Container);
        }

        if (!root.ActiveInHierarchy)
        {
            return;
        }

        var components = new List<Component>();
        CollectLive(root, components, wantActive: true);
        AwakeAndEnable(components.ToArray());
    }

    /// <summary>The load sequence's Awake and OnEnable passes over a freshly built scene.</summary>
    internal void ActivateScene(Scene scene)
    {
        var components = new List<Component>();
        foreach (var root in scene.RootObjects.ToArray())
        {
            CollectLive(root, components, wantActive: true);
        }

        AwakeAndEnable(components.ToArray());
    }

    /// <summary>Runs Awake for every component not yet awake, then OnEnable, in sort order.</summary>
    private void AwakeAndEnable(Component[] components)
    {
        if (components.Length > 1)
        {
            // Stable by construction: hierarchy order and component order are the collection
            // order, which breaks ties between equal execution orders.
            var keys = new long[components.Length];
            for (var i = 0; i < components.Length; i++)
            {
                keys[i] = ((long)LifecycleSteps.For(components[i].GetType()).ExecutionOrder << 32) | (uint)i;
            }

            Array.Sort(keys, components);
        }

        foreach (var component in components)
        {
            if (component.AwakeCalled || component.IsDestroyed || !component.GameObject.IsLive)
            {
                continue;
            }

            component.AwakeCalled = true;
            if (LifecycleSteps.For(component.GetType()).Awake)
            {
                Guard(component, "Awake", component.Awake);
            }
        }

        foreach (var component in components)
        {
            if (component.Enabled && !component.IsLiveEnabled && component.AwakeCalled
                && !component.IsDestroyed && component.GameObject.IsLive)
            {
                Enable(component);
            }
        }
    }

    private void Enable(Component component)
    {
        component.IsLiveEnabled = true;
        if (component.EnableSequence == 0)
        {
            component.EnableSequence = ++_enableSequence;
        }

        var steps = LifecycleSteps.For(component.GetType());
        if (steps.OnEnable)
        {
            Guard(component, "OnEnable", component.OnEnable);
        }

        if (!component.IsLiveEnabled)
        {
            return;
        }

        if (!component.StartCalled)
        {
            _pendingStart.Add(component);
        }
        else
        {
            Register(component, steps);
        }
    }

    private void Disable(Component component)
    {
        component.IsLiveEnabled = false;
        _updates.Remove(component);
        _lateUpdates.Remove(component);
        if (LifecycleSteps.For(component.GetType()).OnDisable)
        {
            Guard(component, "OnDisable", component.OnDisable);
        }
    }

    private void Register(Component component, LifecycleSteps steps)
    {
        if (steps.Update)
        {
            _updates.Add(component, steps.ExecutionOrder);
        }

        if (steps.LateUpdate)
        {
            _lateUpdates.Add(component, steps.ExecutionOrder);
        }
    }

    /// <summary>Frame stage: Start for every component enabled since the last frame.</summary>
    internal void RunStarts()
    {
        // Components enabled by a Start get their own Start in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            if (component.StartCalled || !component.IsLiveEnabled || component.IsDestroyed)
            {
                continue;
            }

            component.StartCalled = true;
            var steps = LifecycleSteps.For(component.GetType());
            if (steps.Start)
            {
                Guard(component, "Start", component.Start);
            }

            if (component.IsLiveEnabled)
            {
                Register(component, steps);
            }
        }

        _pendingStart.Clear();
    }

    internal void RunUpdates() => _updates.Run(this);

    internal void RunLateUpdates() => _lateUpdates.Run(this);

    internal void RequestDestroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        target.IsPendingDestroy = true;
        _pendingDestroy.Add((target, _world.Time.Time + Math.Max(0f, delay)));
    }

    /// <summary>End of frame: carries out the destroys that are due.</summary>
    internal void RunDestroys()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }

        var now = _world.Time.Time + 1e-6;
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var (target, at) = _pendingDestroy[i];
            if (at > now)
            {
                continue;
            }

            DestroyNow(target);
            _pendingDestroy.RemoveAt(i);
            i--;
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject gameObject:
                DestroyObject(gameObject);
                break;
            case Component component:
                DestroyComponent(component);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    internal void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            DestroyObject(root);
        }
    }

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

    private void DestroyObject(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        if (gameObject.IsLive)
        {
            OnSubtreeActiveChanged(gameObject, active: false);
        }

        var all = new List<GameObject>();
        gameObject.VisitSubtree(all.Add);
        foreach (var item in all)
        {
            foreach (var component in item.Components.ToArray())
            {
                FinishComponent(component);
            }
        }

        var scene = gameObject.Scene;
        if (gameObject.Transform.Parent is null)
        {
            scene?.RemoveRoot(gameObject);
        }
        else
        {
            gameObject.Transform.DetachFromParentList();
        }

        foreach (var item in all)
        {
            item.IsDestroyed = true;
            item.IsPendingDestroy = false;
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.IsLiveEnabled)
        {
            Disable(component);
        }

        FinishComponent(component);
        component.GameObject.RemoveComponentInternal(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        _world.Coroutines.StopAll(component);
        _updates.Remove(component);
        _lateUpdates.Remove(component);
        if (component.AwakeCalled && LifecycleSteps.For(component.GetType()).OnDestroy)
        {
            Guard(component, "OnDestroy", component.OnDestroy);
        }

        component.IsDestroyed = true;
        component.IsPendingDestroy = false;
        component.IsLiveEnabled = false;
    }

    private static void CollectLive(GameObject gameObject, List<Component> into, bool wantActive)
    {
        if (gameObject.ActiveInHierarchy != wantActive && wantActive)
        {
            return;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            into.Add(components[i]);
        }

        foreach (var child in gameObject.Transform.ChildList)
        {
            CollectLive(child.GameObject, into, wantActive);
        }
    }

    /// <summary>Injects the components a subtree has now, in hierarchy order (one an injection adds is injected when added).</summary>
    private static void InjectSubtree(GameObject gameObject, Injection.DiContainer container)
    {
        var components = gameObject.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            container.Inject(components[i]);
        }

        var children = gameObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            InjectSubtree(children[i].GameObject, container);
        }
    }
}
