/*
 * Destroying works in two stages: requests queue a target with a due time, and a later pass tears
 * down those that are due. Teardown of a scene object silences its whole subtree first, then
 * finishes each component, then unlinks the top object and flags the rest. Component teardown
 * shares the same finishing step, which is where OnDestroy runs.
 */
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Core;

/// <summary>The destroy queue: requests, the end-of-frame pass and tearing down objects and components.</summary>
public sealed partial class Lifecycle
{
    internal void RequestDestroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        target.IsPendingDestroy = true;
        // A repeated request adds a second entry, which is harmless for objects and components
        // because their teardown returns early once destroyed.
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
        // Count is read again on each turn, so an undelayed destroy requested by an OnDestroy is
        // appended and carried out in this same pass.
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
        // Iterates a copy because destroying a root removes it from the scene's list.
        foreach (var root in scene.RootObjects.ToArray())
        {
            DestroyObject(root);
        }
    }

    private void DestroyObject(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        if (gameObject.IsLive)
        {
            // Runs OnDisable across the subtree before the first OnDestroy, so no component is
            // torn down while a sibling is still enabled.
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

        // Objects are flagged only after the callbacks, so an OnDestroy still sees its own
        // GameObject as not destroyed.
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
        var steps = LifecycleSteps.For(component.GetType());
        Unregister(component, steps);
        // A component that never had Awake gets no OnDestroy, which keeps the two paired.
        if (component.AwakeCalled && steps.OnDestroy)
        {
            Call(component, Step.OnDestroy);
        }

        component.IsDestroyed = true;
        component.IsPendingDestroy = false;
        component.IsLiveEnabled = false;
    }
}
