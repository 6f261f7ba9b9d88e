using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Levels;

namespace Brewport.Game.Presentation;

/// <summary>
/// The pause menu's actions (resume, settings, quit) and its level select: one
/// <see cref="LevelSelectButton"/> per level of the level manager's sequence, made from a template
/// when the menu is first built, so a level added to the sequence gets its button without an edit here.
/// </summary>
public sealed class PauseMenu : Component
{
    [SerializeField] private GameObject? _levelButtonPrefab;
    [SerializeField] private Transform? _levelList;
    [SerializeField] private GameObject? _settingsPanel;
    private LevelManager? _manager;
    private bool _built;

    [Inject]
    public void Init(LevelManager manager) => _manager = manager;

    /// <summary>Closes the menu; its pause controller resumes the game clock.</summary>
    public void Resume() => GameObject.SetActive(false);

    public void OpenSettings() => _settingsPanel?.SetActive(true);

    /// <summary>Quits the game through its normal path, so pending saves and analytics are written.</summary>
    public void Quit()
    {
        Log.Info("Quit from the pause menu");
        World.Quit();
    }

    protected override void Awake() => BuildLevelButtons();

    // The settings panel resumes the clock when it closes; the menu under it is still up, so the clock stays stopped.
    protected override void Update()
    {
        if (Time.TimeScale != 0f)
        {
            Time.TimeScale = 0f;
        }
    }

    private void BuildLevelButtons()
    {
        if (_built || _manager is null || _levelButtonPrefab is null || _levelList is null)
        {
            return;
        }

        _built = true;
        foreach (var level in _manager.LevelSequence)
        {
            // Made switched off so the level name is set before the button's own creation step reads it.
            var button = World.Instantiate(_levelButtonPrefab, _levelList, active: false);
            button.Name = "Level " + level;
            if (button.GetComponent<LevelSelectButton>() is { } select)
            {
                select.LevelName = level;
            }

            button.SetActive(true);
        }
    }
}
