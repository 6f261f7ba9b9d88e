using Brewport.Engine.Core;
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Content;

/// <summary>
/// Resolves hierarchy paths written in one file. In a scene a path starts at the top level
/// ("/SceneManagers/PlayerInventory"); in a template it is relative to the template's root
/// ("Body/Hand", and "." for the root itself). A name shared by two siblings on the way makes the
/// path ambiguous, which is an error rather than a guess.
/// </summary>
internal sealed class PathScope
{
    private readonly Scene? _scene;
    private readonly bool _isTemplate;
    private GameObject? _root;

    private PathScope(Scene? scene, GameObject? root, bool isTemplate)
    {
        _scene = scene;
        _root = root;
        _isTemplate = isTemplate;
    }

    public static PathScope ForScene(Scene scene) => new(scene, null, false);

    public static PathScope ForTemplate(GameObject root) => new(null, root, true);

    /// <summary>A template whose root is not built yet; <see cref="SetRoot"/> completes it.</summary>
    public static PathScope ForTemplate() => new(null, null, true);

    /// <summary>A data asset: it has no hierarchy, so every path fails.</summary>
    public static PathScope ForAsset() => new(null, null, false);

    public void SetRoot(GameObject root) => _root = root;

    /// <summary>The object at <paramref name="path"/>, or null with the reason in <paramref name="error"/>.</summary>
    public GameObject? TryResolve(string path, out string error)
    {
        error = string.Empty;
        IReadOnlyList<Transform> level;
        IEnumerable<string> parts;
        string where;
        if (_isTemplate && _root is not null)
        {
            if (path.StartsWith('/'))
            {
                error = $"path '{path}' starts with '/': paths in a template are relative to its root (\".\" is the root)";
                return null;
            }

            if (path == ".")
            {
                return _root;
            }

            level = _root.Transform.Children;
            parts = path.Split('/');
            where = "the template root";
        }
        else if (_scene is null)
        {
            error = $"path '{path}': a data asset has no objects to reference (templates are {{ prefab: Path }})";
            return null;
        }
        else
        {
            if (!path.StartsWith('/') || path.Length == 1)
            {
                error = $"path '{path}' must start with '/' and name a top-level object";
                return null;
            }

            level = _scene!.RootObjects.Select(o => o.Transform).ToList();
            parts = path[1..].Split('/');
            where = "the top level";
        }

        GameObject? current = null;
        foreach (var part in parts)
        {
            Transform? match = null;
            var count = 0;
            foreach (var candidate in level)
            {
                if (candidate.Name == part && !candidate.GameObject.IsDestroyed)
                {
                    match ??= candidate;
                    count++;
                }
            }

            if (count == 0)
            {
                error = $"no object '{part}' under {where} (path '{path}')";
                return null;
            }

            if (count > 1)
            {
                error = $"path '{path}' is ambiguous: {count} objects named '{part}' under {where}";
                return null;
            }

            current = match!.GameObject;
            level = match.Children;
            where = $"'{match.Name}'";
        }

        return current;
    }

    public bool Contains(GameObject gameObject) =>
        _root is not null ? gameObject.Transform.IsChildOf(_root.Transform) : gameObject.Scene == _scene && _scene is not null;

    /// <summary>The path this scope writes for an object inside it.</summary>
    public string PathOf(GameObject gameObject)
    {
        if (_root is null)
        {
            return gameObject.Transform.HierarchyPath;
        }

        if (gameObject == _root)
        {
            return ".";
        }

        var names = new List<string>();
        for (var t = gameObject.Transform; t != _root.Transform; t = t.Parent!)
        {
            names.Insert(0, t.Name);
        }

        return string.Join('/', names);
    }
}
