using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.UI;
using Brewport.Game.Presentation;

namespace Brewport.Game.Levels;

/// <summary>
/// A button that loads one level. It can be pressed only while that level is open, checked each
/// time the button is shown, so a level opened meanwhile is offered the next time the menu opens.
/// </summary>
public sealed class LevelSelectButton : Component
{
    private Button? _button;
    [SerializeField] private string _levelName = string.Empty;
    private LevelManager? _manager;

    /// <summary>Shown while the level is locked (a padlock), hidden while it is open.</summary>
    [SerializeField] private GameObject? _lockedMark;

    /// <summary>Shows the level's name, spaced out ("AdventureStart" reads "Adventure Start").</summary>
    [SerializeField] private Text? _label;

    [Inject]
    public void Init(LevelManager manager) => _manager = manager;

    /// <summary>The level this button loads; set by a menu that builds one button per level.</summary>
    public string LevelName
    {
        get => _levelName;
        set => _levelName = value ?? string.Empty;
    }

    public void OnClick() => _manager?.LoadLevel(_levelName);

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Error($"LevelSelectButton on {Transform.HierarchyPath} has no Button");
            return;
        }

        _button.OnClick.AddListener(OnClick);
    }

    protected override void OnEnable()
    {
        var open = _manager?.IsLevelOpen(_levelName) ?? false;
        if (_button is not null)
        {
            _button.Interactable = open;
        }

        _lockedMark?.SetActive(!open);
        if (_label is not null)
        {
            _label.Value = LevelTitle.Of(_levelName);
        }
    }
}
