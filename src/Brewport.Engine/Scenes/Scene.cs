using Brewport.Engine.Core;
using Brewport.Engine.Injection;

namespace Brewport.Engine.Scenes;

/// <summary>
/// One loaded scene: its top-level objects in order, its injection container, and whether it is
/// live (callbacks run) — a scene is not live while its object tree is being built.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
        Container = new DiContainer(world.Log);
    }

    public World World { get; }

    /// <summary>
    /// A scene that never goes live, for tools that read a scene file, change authored values and
    /// write it back: objects built into it get no installer, injection or callbacks.
    /// </summary>
    public static Scene CreateForEditing(World world, string name) => new(world, name, world.Scenes.BuildIndexOf(name));

    public string Name { get; }

    /// <summary>Position in the scene list; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public DiContainer Container { get; }

    public bool IsLive { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// Finds an object by hierarchy path: "/A/B" is the child B of the top-level object A. Inactive
    /// objects are found too. A path without a leading "/" is treated the same way.
    /// </summary>
    public GameObject? FindByPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        foreach (var root in _roots)
        {
            if (root.Name != parts[0] || root.IsDestroyed)
            {
                continue;
            }

            if (parts.Length == 1)
            {
                return root;
            }

            var found = root.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (found is not null)
            {
                return found.GameObject;
            }
        }

        return null;
    }

    /// <summary>First active object with the tag, in hierarchy order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        GameObject? result = null;
        foreach (var root in _roots)
        {
            Visit(root, o =>
            {
                if (result is null && o.ActiveInHierarchy && o.CompareTag(tag))
                {
                    result = o;
                }
            });
            if (result is not null)
            {
                break;
            }
        }

        return result;
    }

    /// <summary>Every component of the type in hierarchy order, inactive objects included when asked.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var root in _roots)
        {
            result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return result;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of the scene, depth first in hierarchy order.</summary>
    public List<GameObject> AllObjects()
    {
        var result = new List<GameObject>();
        foreach (var root in _roots.ToArray())
        {
            Visit(root, result.Add);
        }

        return result;
    }

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        _roots.Remove(gameObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
    }

    private static void Visit(GameObject gameObject, Action<GameObject> visitor)
    {
        visitor(gameObject);
        foreach (var child in gameObject.Transform.Children)
        {
            Visit(child.GameObject, visitor);
        }
    }

    public override string ToString() => Name;
}
