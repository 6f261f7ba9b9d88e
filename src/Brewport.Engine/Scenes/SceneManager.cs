using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;

namespace Brewport.Engine.Scenes;

/// <summary>
/// Loads scenes by name from the scene list (a scene's build index is its position there) and
/// runs the load sequence: build the tree, run the scene installers, inject, Awake, OnEnable,
/// then <see cref="SceneLoaded"/>. A requested change happens at the end of the frame. Names
/// outside the scene list are refused; a scene name is never used as a path.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<string> _sceneList = new();
    private string? _pendingScene;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene(world, "DontDestroyOnLoad", -1) { IsLive = true };
        PersistentScene.Container.MarkInstalled();
        ActiveScene = new Scene(world, "Untitled", -1) { IsLive = true };
        ActiveScene.Container.MarkInstalled();
    }

    /// <summary>The scene that is currently loaded (the level).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects marked to survive scene changes live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Builds scenes by name; the content loader in the game, code in tests.</summary>
    public ISceneSource? Source { get; set; }

    public IReadOnlyList<string> SceneList => _sceneList;

    /// <summary>Raised after a scene's objects have run Awake and OnEnable.</summary>
    public GameEvent<Scene> SceneLoaded { get; } = new();

    /// <summary>Raised before a scene's objects are torn down: the last moment to save.</summary>
    public GameEvent<Scene> SceneUnloading { get; } = new();

    public bool HasPendingLoad => _pendingScene is not null;

    public void SetSceneList(IEnumerable<string> names)
    {
        _sceneList.Clear();
        _sceneList.AddRange(names);
    }

    public bool IsInSceneList(string name) => _sceneList.Contains(name, StringComparer.Ordinal);

    public int BuildIndexOf(string name) => _sceneList.IndexOf(name);

    /// <summary>Requests a change to the listed scene at the end of this frame.</summary>
    public bool LoadScene(string name)
    {
        if (!CheckListed(name))
        {
            return false;
        }

        _pendingScene = name;
        return true;
    }

    public bool LoadScene(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _sceneList.Count
            ? LoadScene(_sceneList[buildIndex])
            : Refuse($"Scene with build index {buildIndex} is not in the scene list");

    /// <summary>Loads a listed scene at once (boot and tests); true when it loaded without a content error.</summary>
    public bool LoadSceneNow(string name)
    {
        if (!CheckListed(name))
        {
            return false;
        }

        _pendingScene = null;
        return Load(name);
    }

    /// <summary>
    /// Moves a top-level object to the persistent scene so it survives scene changes. An object
    /// that was not live yet (created while a scene installer runs, before its scene goes live)
    /// is injected, awoken and enabled here, as any object created while the game runs.
    /// </summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var wasInLiveScene = root.GameObject.Scene is { IsLive: true };
        root.GameObject.SetSceneForRoot(PersistentScene);
        if (!wasInLiveScene)
        {
            _world.Lifecycle.OnSubtreeAttached(root.GameObject);
        }
    }

    /// <summary>Finds by hierarchy path in the active scene, then in the persistent scene.</summary>
    public GameObject? Find(string path) => ActiveScene.FindByPath(path) ?? PersistentScene.FindByPath(path);

    public GameObject? FindWithTag(string tag) => ActiveScene.FindWithTag(tag) ?? PersistentScene.FindWithTag(tag);

    /// <summary>First component of the type in the active scene, then the persistent scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        ActiveScene.FindObjectOfType<T>(includeInactive) ?? PersistentScene.FindObjectOfType<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = ActiveScene.FindObjectsOfType<T>(includeInactive);
        result.AddRange(PersistentScene.FindObjectsOfType<T>(includeInactive));
        return result;
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingScene is { } name)
        {
            _pendingScene = null;
            Load(name);
        }
    }

    internal void UnloadActiveScene()
    {
        var old = ActiveScene;
        if (old.IsUnloaded)
        {
            return;
        }

        SceneUnloading.Invoke(old);
        _world.Lifecycle.DestroySceneNow(old);
        old.IsLive = false;
        old.IsUnloaded = true;
    }

    private bool Load(string name)
    {
        UnloadActiveScene();
        var scene = new Scene(_world, name, BuildIndexOf(name));
        ActiveScene = scene;
        var errorsBefore = _world.Log.ErrorCount;
        try
        {
            Source?.Build(scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _world.Log.Error(e is ContentLoadException ? e.Message : $"Failed to build scene {name}: {e}");
            foreach (var root in scene.RootObjects.ToArray())
            {
                root.SetSceneForRoot(null);
            }

            scene.Container.MarkInstalled();
            scene.IsLive = true;
            return false;
        }

        foreach (var installer in scene.FindObjectsOfType<SceneInstaller>(includeInactive: true))
        {
            _world.Lifecycle.Guard(installer, "InstallBindings", () => installer.Install(scene.Container));
        }

        scene.Container.MarkInstalled();
        foreach (var gameObject in scene.AllObjects())
        {
            foreach (var component in gameObject.Components.ToArray())
            {
                scene.Container.Inject(component);
            }
        }

        scene.IsLive = true;
        _world.Lifecycle.ActivateScene(scene);
        _world.Time.MarkLevelLoaded();
        SceneLoaded.Invoke(scene);
        return _world.Log.ErrorCount == errorsBefore;
    }

    private bool CheckListed(string name) =>
        IsInSceneList(name) || Refuse($"Scene '{name}' is not in the scene list");

    private bool Refuse(string message)
    {
        _world.Log.Error(message);
        return false;
    }
}
