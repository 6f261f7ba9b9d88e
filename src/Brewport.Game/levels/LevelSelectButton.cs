using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.UI;

namespace Brewport.Game.Levels;

/// <summary>
/// A button that loads one level. It can be pressed only while that level is open, checked each
/// time the button is shown, so a level opened meanwhile is offered the next time the menu opens.
/// </summary>
public sealed class LevelSelectButton : Component
{
    [SerializeField] private string _levelName = string.Empty;
    private Button? _button;
    private LevelManager? _manager;

    [Inject]
    public void Init(LevelManager manager) => _manager = manager;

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
        if (_button is not null)
        {
            _button.Interactable = _manager?.IsLevelOpen(_levelName) ?? false;
        }
    }
}
