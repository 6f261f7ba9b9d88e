using Brewport.Engine.Core;
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Content;

/// <summary>Creates objects from templates: clones the tree and remaps references that point inside it.</summary>
public static class TemplateCloner
{
    public static GameObject Instantiate(World world, GameObject template, Scene scene, Transform? parent)
    {
        throw new NotImplementedException("Template cloning is not built yet.");
    }
}
