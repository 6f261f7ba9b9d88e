using System.Runtime.InteropServices;
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Core;

/// <summary>Activation: objects and components going live or idle (Awake, OnEnable, OnDisable) and injection of attached subtrees.</summary>
public sealed partial class Lifecycle
{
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
        var components = RentActivationBuffer();
        try
        {
            CollectLive(root, components, wantActive: active);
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
        finally
        {
            ReturnActivationBuffer(components);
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
        AwakeAndEnable(components);
    }

    /// <summary>The load sequence's Awake and OnEnable passes over a freshly built scene.</summary>
    internal void ActivateScene(Scene scene)
    {
        var components = new List<Component>();
        foreach (var root in scene.RootObjects.ToArray())
        {
            CollectLive(root, components, wantActive: true);
        }

        AwakeAndEnable(components);
    }

    /// <summary>Runs Awake for every component not yet awake, then OnEnable, in sort order (the list is sorted in place).</summary>
    private void AwakeAndEnable(List<Component> components)
    {
        if (components.Count > 1)
        {
            // Stable by construction: hierarchy order and component order are the collection
            // order, which breaks ties between equal execution orders.
            var keys = SortKeys(components.Count);
            for (var i = 0; i < components.Count; i++)
            {
                keys[i] = ((long)LifecycleSteps.For(components[i].GetType()).ExecutionOrder << 32) | (uint)i;
            }

            keys.Sort(CollectionsMarshal.AsSpan(components));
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
                Call(component, Step.Awake);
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

    private List<Component> RentActivationBuffer()
    {
        if (_activationDepth == _activationBuffers.Count)
        {
            _activationBuffers.Add(new List<Component>());
        }

        return _activationBuffers[_activationDepth++];
    }

    private void ReturnActivationBuffer(List<Component> buffer)
    {
        buffer.Clear();
        _activationDepth--;
    }

    private Span<long> SortKeys(int count)
    {
        if (_sortKeys.Length < count)
        {
            _sortKeys = new long[Math.Max(count, _sortKeys.Length * 2)];
        }

        return _sortKeys.AsSpan(0, count);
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
            Call(component, Step.OnEnable);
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
        var steps = LifecycleSteps.For(component.GetType());
        Unregister(component, steps);
        if (steps.OnDisable)
        {
            Call(component, Step.OnDisable);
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

    /// <summary>
    /// Takes the component out of the lists <see cref="Register"/> put it in. Types without the
    /// step were never put there, and skipping their search keeps a scene's teardown linear.
    /// </summary>
    private void Unregister(Component component, LifecycleSteps steps)
    {
        if (steps.Update)
        {
            _updates.Remove(component);
        }

        if (steps.LateUpdate)
        {
            _lateUpdates.Remove(component);
        }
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
