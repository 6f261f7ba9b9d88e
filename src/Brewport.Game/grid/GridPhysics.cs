using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;

namespace Brewport.Game.Grid;

/// <summary>The physical side of a block template: what the player bumps into, and the zone that notices a touch.</summary>
internal static class GridPhysics
{
    /// <summary>
    /// Gives a block its solid box of <paramref name="size"/> standing on the floor and, when asked,
    /// a player zone of <paramref name="zoneType"/>. The zone only fires once the box has been made a trigger (cells that open by
    /// touch); until then the player is stopped at the block's side.
    /// </summary>
    public static void AddBlockBody(GameObject root, Vector3 size, bool collider, Type? zoneType)
    {
        if (collider)
        {
            var box = root.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
        }

        if (zoneType is not null)
        {
            root.AddComponent(zoneType);
        }
    }
}
