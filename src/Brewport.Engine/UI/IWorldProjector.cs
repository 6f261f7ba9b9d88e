using System.Numerics;

namespace Brewport.Engine.UI;

/// <summary>
/// Places world-space canvases on the screen: the camera that draws the 3D view implements it
/// and the window backend hands it to <see cref="UISystem.Projector"/>. Without one, world-space
/// canvases are neither drawn nor hit.
/// </summary>
public interface IWorldProjector
{
    /// <summary>
    /// The screen point (pixels from the top-left) of <paramref name="worldPoint"/>, how many pixels
    /// one metre spans at that distance, and the distance along the view direction. False when the
    /// point is behind the camera.
    /// </summary>
    bool TryProject(Vector3 worldPoint, out Vector2 screenPoint, out float pixelsPerMetre, out float depth);
}
