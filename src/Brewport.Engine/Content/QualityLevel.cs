namespace Brewport.Engine.Content;

/// <summary>
/// A rendering quality level: its name, how far from the camera shadows are drawn (world units),
/// and whether the 3D view's edges are smoothed by a post filter where the context does not multisample.
/// </summary>
public sealed record QualityLevel(string Name, float ShadowDistance, bool EdgeSmoothing = false);
