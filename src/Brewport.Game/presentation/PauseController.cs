using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Presentation;

/// <summary>
/// Stops and restarts the game clock. On the pause panel, with auto-pause set, showing the panel
/// pauses the game and hiding it resumes. Given a pause panel to open, it also opens that panel
/// when the back button (Escape) goes down and no other panel closed on the same press.
/// </summary>
/// <remarks>Runs after the panels that close on back, so it sees whether one of them used the press.</remarks>
[ExecutionOrder(GameExecutionOrder.PauseController)]
public sealed class PauseController : Component
{
    [SerializeField] private bool _autoPauseOnEnable;

    /// <summary>The panel the back button opens; none leaves the back button alone.</summary>
    [SerializeField] private GameObject? _openOnBackButton;

    /// <summary>Whether the game clock is stopped.</summary>
    public bool IsPaused => Time.TimeScale == 0f;

    public void PauseGame() => Time.TimeScale = 0f;

    public void ResumeGame() => Time.TimeScale = 1f;

    protected override void OnEnable()
    {
        if (_autoPauseOnEnable)
        {
            PauseGame();
        }
    }

    protected override void OnDisable()
    {
        if (_autoPauseOnEnable)
        {
            ResumeGame();
        }
    }

    protected override void Update()
    {
        if (_openOnBackButton is null || _openOnBackButton.ActiveSelf
            || !BackButton.Pressed(World) || BackButton.WasHandled(World))
        {
            return;
        }

        BackButton.MarkHandled(World);
        _openOnBackButton.SetActive(true);
    }
}
