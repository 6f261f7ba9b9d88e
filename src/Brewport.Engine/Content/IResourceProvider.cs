namespace Brewport.Engine.Content;

/// <summary>Loads assets by resources path ("Sprites/Coin"); returns null when the path has none of that type.</summary>
public interface IResourceProvider
{
    object? Load(string path, Type type);
}
