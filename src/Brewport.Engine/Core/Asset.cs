namespace Brewport.Engine.Core;

/// <summary>
/// A data asset: authored data shared by several objects, loaded from content by its resources
/// path. Its <see cref="EngineObject.Name"/> is the file name without extension.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>The resources path the asset was loaded from ("Sprites/Coin"), if any.</summary>
    public string? ResourcePath { get; set; }

    /// <summary>Called once after the content loader has set the authored fields.</summary>
    public virtual void OnLoaded()
    {
    }
}
