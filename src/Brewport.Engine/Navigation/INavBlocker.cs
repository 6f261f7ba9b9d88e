using System.Numerics;

namespace Brewport.Engine.Navigation;

/// <summary>
/// Something the map's bake asks besides the physics world: it closes ground that no solid
/// collider covers (a locked area whose blocks are touch zones, say). Register it with
/// <see cref="NavMap.AddBlocker"/>.
/// </summary>
public interface INavBlocker
{
    /// <summary>Whether an agent standing at <paramref name="point"/> with <paramref name="clearance"/> around it is blocked.</summary>
    bool Blocks(Vector3 point, float clearance);
}
