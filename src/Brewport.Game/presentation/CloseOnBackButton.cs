using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Presentation;

/// <summary>Closes its own panel when the back button (Escape) goes down.</summary>
/// <remarks>Runs before the pause menu's opener, which then knows the press was used.</remarks>
[ExecutionOrder(GameExecutionOrder.CloseOnBackButton)]
public sealed class CloseOnBackButton : Component
{
    protected override void Update()
    {
        if (!BackButton.Pressed(World))
        {
            return;
        }

        BackButton.MarkHandled(World);
        GameObject.SetActive(false);
    }
}
