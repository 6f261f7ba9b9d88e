using Brewport.Engine.Scenes;

namespace Brewport.Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a transform and an ordered list of components.
/// Objects whose <see cref="Scene"/> is null are templates: they never receive callbacks and are
/// only cloned by <see cref="World.Instantiate(GameObject, Transform?)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    /// <summary>Creates an object at the top level of the world's active scene.</summary>
    public GameObject(string name)
        : this(name, World.RequireCurrent().Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an object at the top level of <paramref name="scene"/>, or a template when null.</summary>
    public GameObject(string name, Scene? scene, World? world = null)
    {
        World = world ?? scene?.World ?? World.RequireCurrent();
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>The scene holding the object; null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Layer index 0..31, used by physics masks and cameras.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Callbacks run for this object: it sits in a loaded scene and is active.</summary>
    internal bool IsLive => ActiveInHierarchy && Scene is { IsLive: true };

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type.Name}.")));

    /// <summary>Attaches a component instance; in a live scene it is injected, awoken and enabled at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.GameObject.Name}.");
        }

        component.GameObject = this;
        _components.Add(component);
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }

        return result.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>This object's component, or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Switches the object on or off; the subtree's OnEnable/OnDisable (and first Awake) run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMayHaveChanged(wasActive);
    }

    /// <summary>Walks this object and its descendants depth first, in hierarchy order.</summary>
    public void VisitSubtree(Action<GameObject> visitor)
    {
        visitor(this);
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.VisitSubtree(visitor);
        }
    }

    internal void OnHierarchyActiveMayHaveChanged(bool wasActive)
    {
        RefreshActiveInHierarchy();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive && Scene is { IsLive: true })
        {
            World.Lifecycle.OnSubtreeActiveChanged(this, isActive);
        }
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene? scene)
    {
        VisitSubtree(o => o.Scene = scene);
    }

    internal void SetSceneForRoot(Scene? scene)
    {
        if (Scene == scene)
        {
            return;
        }

        Scene?.RemoveRoot(this);
        VisitSubtree(o => o.Scene = scene);
        scene?.AddRoot(this);
    }

    internal void InitialiseActive(bool activeSelf)
    {
        _activeSelf = activeSelf;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        _activeInHierarchy = _activeSelf && parentActive;
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.RefreshActiveInHierarchy();
        }
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }

        foreach (var child in Transform.ChildList)
        {
            child.GameObject.CollectInChildren(result, includeInactive);
        }
    }
}
