using Brewport.Engine.Core;

namespace Brewport.Engine.Tweening;

/// <summary>What ties a tween to the engine objects it animates: when they end it, and how log lines name them.</summary>
internal static class TweenLinks
{
    public static bool IsDead(EngineObject? link, LinkBehaviour behaviour)
    {
        if (link is null)
        {
            return false;
        }

        if (link.IsDestroyed)
        {
            return true;
        }

        return behaviour == LinkBehaviour.KillOnDisable && link switch
        {
            GameObject gameObject => !gameObject.ActiveInHierarchy,
            Component component => !component.IsActiveAndEnabled,
            _ => false,
        };
    }

    /// <summary>The engine object behind a tween target: a transform's object, or the target itself.</summary>
    public static EngineObject? ObjectOf(object? target) => target switch
    {
        Transform transform => transform.GameObject,
        EngineObject engineObject => engineObject,
        _ => null,
    };

    /// <summary>" on /Path/To/Object" for log lines, or nothing when the target has no place in a scene.</summary>
    public static string Describe(object? target) => target switch
    {
        Transform transform => " on " + transform.HierarchyPath,
        Component { GameObject: not null } component => " on " + component.Transform.HierarchyPath,
        GameObject gameObject => " on " + gameObject.Transform.HierarchyPath,
        null => string.Empty,
        _ => " on " + target,
    };
}
