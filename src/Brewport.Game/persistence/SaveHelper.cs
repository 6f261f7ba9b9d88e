using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Core;

namespace Brewport.Game.Persistence;

/// <summary>
/// Connects the savable component of its object to the save file of its category. It wakes before
/// every ordinary component (and after the level's <see cref="SaveLoader"/> has read the files), so
/// by the time any other creation or enable step runs, the record already holds its defaults with
/// the stored values read over them.
/// </summary>
[ExecutionOrder(GameExecutionOrder.SaveHelper)]
public sealed class SaveHelper : Component
{
    /// <summary>The member name of the object's record in its file.</summary>
    public string Key = string.Empty;

    [SerializeField] private Category _saveCategory = Category.Level;
    private SaveSystem? _saveSystem;
    private ISavable? _target;
    private bool _resolved;
    private bool _registered;

    /// <summary>Which save file holds an object's record.</summary>
    public enum Category
    {
        Level = 0,
        Exchanger = 1,
        Timer = 2,
        Inventory = 3,
        Global = 4,
        DeviceState = 5,
        CustomerState = 6,

        /// <summary>No file: an object of this category is neither loaded nor saved.</summary>
        Other = 7,
    }

    public Category SaveCategory => _saveCategory;

    /// <summary>The file of the category in the current level, resolved on first use and then kept.</summary>
    public SaveSystem? SaveSystem
    {
        get
        {
            // Resolved once, so a category without a file reports its error once, not on every save.
            if (!_resolved && ServiceLocator.Instance is { } locator)
            {
                _saveSystem = locator.GetSaveSystemForCategory(_saveCategory);
                _resolved = true;
            }

            return _saveSystem;
        }
    }

    /// <summary>
    /// The key rule of the level tools: a key that is set stays; an object of the scene being edited
    /// gets its hierarchy path ("Parent/Child"), unless another save helper there has it already.
    /// With no scene being edited, as while the game runs, there is no new key.
    /// </summary>
    public static string TryGenerateUniqueKey(string currentKey, GameObject gameObject, Scene? sceneBeingEdited = null)
    {
        if (!string.IsNullOrEmpty(currentKey))
        {
            return currentKey;
        }

        if (sceneBeingEdited is null || gameObject.Scene != sceneBeingEdited)
        {
            return string.Empty;
        }

        var candidate = gameObject.Transform.HierarchyPath.TrimStart('/');
        foreach (var helper in sceneBeingEdited.FindObjectsOfType<SaveHelper>(includeInactive: true))
        {
            if (helper.Key == candidate)
            {
                GameLog.Error("Save key " + candidate + " already exists");
                return string.Empty;
            }
        }

        return candidate;
    }

    /// <summary>Asks for a deferred write of this object's file.</summary>
    public void Save() => SaveSystem?.Save();

    protected override void Awake()
    {
        _target = GetComponent<ISavable>();
        if (_target is null)
        {
            Log.Error($"SaveHelper on {Transform.HierarchyPath} has no savable component to save");
            return;
        }

        _target.CreateDefaultData();
        if (SaveSystem is not { } file)
        {
            return;
        }

        // A refused duplicate must not unregister the first holder of the key when it goes away.
        _registered = !file.IsRegistered(Key);
        file.RegisterAndLoad(Key, _target.Data);
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            _saveSystem?.RemoveObject(Key);
        }
    }
}
