using Brewport.Engine.Core;

namespace Brewport.Game.Services;

/// <summary>
/// Reports level and room events to the analytics back-ends. It lives among the installer's
/// globals for the whole run. Only the entry points other code calls exist so far; sending the
/// events is filled in later.
/// </summary>
public sealed class Analytics : Component
{
    /// <summary>Called by the level manager when the player leaves a level for the next one.</summary>
    public static void OnLevelFinish()
    {
    }
}
