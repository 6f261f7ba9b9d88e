namespace Brewport.Engine.Tweening;

/// <summary>When a tween linked to an engine object is killed on the object's account.</summary>
public enum LinkBehaviour
{
    /// <summary>Killed (not completed) once the object is destroyed.</summary>
    KillOnDestroy,

    /// <summary>Killed once the object is destroyed, deactivated or (a component) disabled.</summary>
    KillOnDisable,
}
