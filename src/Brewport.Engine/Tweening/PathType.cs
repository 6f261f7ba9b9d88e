namespace Brewport.Engine.Tweening;

/// <summary>The line a path tween draws through its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight segments between the waypoints.</summary>
    Linear,

    /// <summary>A Catmull-Rom spline through every waypoint.</summary>
    CatmullRom,
}
