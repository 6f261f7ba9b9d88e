using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// One set of places where a station shows a resource in 3D. Its direct children are the holders:
/// the child named like a resource's identity ("TeaCupFull") holds that resource, and
/// <c>_anyResourceTransform</c> holds everything else. The holders double as landing spots for
/// resource flights to the station.
/// </summary>
public sealed class ResourceSpawnMapper : Component
{
    public const string ActivatedTrigger = "wasActivated";
    public const string DeactivatedTrigger = "wasDeactivated";
    public const string DirtyTrigger = "wasDirty";

    [SerializeField] private Transform? _anyResourceTransform;
    [SerializeField] private Animator? _parentAnimator;
    private Resource? _resource;
    private GameObject? _resourceObject;

    /// <summary>The resource now assigned; null while cleared.</summary>
    public Resource? Resource => _resource;

    /// <summary>The model now shown, if any.</summary>
    public GameObject? ResourceObject => IsAlive(_resourceObject) ? _resourceObject : null;

    public void SetResource(Resource? resource)
    {
        if (!IsAlive(resource))
        {
            Log.Error("Can't set null value!");
            return;
        }

        _resource = resource;
    }

    /// <summary>The holder of <paramref name="id"/>: the first direct child of that name, else the catch-all holder (null when there is none).</summary>
    public Transform? GetHolder(ResId id)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (string.Equals(children[i].Name, id.Id, StringComparison.Ordinal))
            {
                return children[i];
            }
        }

        return _anyResourceTransform;
    }

    /// <summary>Shows the fresh model of the assigned resource at its holder.</summary>
    public void ActivateResourceHolder()
    {
        if (!IsAlive(_resource))
        {
            Log.Error("Holder's resource value wasn't defined!");
            return;
        }

        var holder = GetHolder(_resource.Id);
        if (holder is null)
        {
            Log.Warning($"Can't find spawn point for {_resource.Id}!");
            return;
        }

        if (ShowModel(_resource.Prefab, holder))
        {
            Animate(ActivatedTrigger);
        }
    }

    /// <summary>Shows the used ("dirty") model of the assigned resource, such as an empty cup after the meal.</summary>
    public void MakeResourceDirty()
    {
        if (!IsAlive(_resource))
        {
            Log.Error("Holder is inactive!");
            return;
        }

        var holder = GetHolder(_resource.Id);
        if (holder is null)
        {
            Log.Warning($"Can't find spawn point for {_resource.Id}!");
            return;
        }

        if (ShowModel(_resource.DirtyPrefab, holder))
        {
            Animate(DirtyTrigger);
        }
    }

    /// <summary>Forgets the resource and removes its model.</summary>
    public void DeactivateResourceHolder()
    {
        _resource = null;
        if (!IsAlive(_resourceObject))
        {
            return;
        }

        World.Destroy(_resourceObject);
        _resourceObject = null;
        Animate(DeactivatedTrigger);
    }

    private bool ShowModel(GameObject? template, Transform holder)
    {
        if (!IsAlive(template))
        {
            Log.Warning($"{_resource!.Id} has no model to show on {Name}");
            return false;
        }

        // A fresh model replaces a used one in place; two models on one holder would overlap.
        if (IsAlive(_resourceObject))
        {
            World.Destroy(_resourceObject);
        }

        _resourceObject = World.Instantiate(template!, holder);
        var renderer = _resourceObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null)
        {
            renderer.CastShadows = false;
        }

        return true;
    }

    private void Animate(string trigger)
    {
        if (IsAlive(_parentAnimator))
        {
            _parentAnimator.SetTrigger(trigger);
        }
    }
}
