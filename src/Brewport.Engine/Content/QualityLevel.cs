namespace Brewport.Engine.Content;

/// <summary>A rendering quality level: its name and how far from the camera shadows are drawn (world units).</summary>
public sealed record QualityLevel(string Name, float ShadowDistance);
