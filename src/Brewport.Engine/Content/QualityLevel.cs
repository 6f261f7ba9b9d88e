namespace Brewport.Engine.Content;

/// <summary>
/// A rendering quality level: its name, how far from the camera shadows are drawn (world units),
/// and whether the 3D view's edges are smoothed by a post filter where the context does not multisample
/// (null when the level leaves that to the renderer).
/// </summary>
public sealed record QualityLevel(string Name, float ShadowDistance, bool? EdgeSmoothing = null);
