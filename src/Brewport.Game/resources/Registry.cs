using Brewport.Engine.Core;

namespace Brewport.Game.Resources;

/// <summary>The authored list of every resource definition: the way back from an identity to its definition.</summary>
public class Registry : Asset
{
    public List<Resource> AllResources = new();

    /// <summary>The first listed definition named like <paramref name="id"/>, or null.</summary>
    public Resource? GetResById(ResId id)
    {
        foreach (var resource in AllResources)
        {
            if (EngineObject.IsAlive(resource) && string.Equals(resource.Name, id.Id, StringComparison.Ordinal))
            {
                return resource;
            }
        }

        return null;
    }
}
