using System.Globalization;

namespace Brewport.Engine.Physics;

/// <summary>
/// A set of layers as a bit mask, interchangeable with its int value. The name lookups use the
/// layer names of the current thread's world (set from the project settings), or the default
/// names when no world is running.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => (uint)layer < PhysicsWorld.LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is an error naming it.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var physics = World.Current?.Physics;
        if (physics is not null)
        {
            return physics.GetMask(layerNames);
        }

        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named \"{name}\".", nameof(layerNames));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        var physics = World.Current?.Physics;
        if (physics is not null)
        {
            return physics.NameToLayer(name);
        }

        for (var i = 0; i < PhysicsWorld.DefaultLayerNames.Count; i++)
        {
            if (PhysicsWorld.DefaultLayerNames[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer)
    {
        var physics = World.Current?.Physics;
        if (physics is not null)
        {
            return physics.LayerToName(layer);
        }

        return layer >= 0 && layer < PhysicsWorld.DefaultLayerNames.Count ? PhysicsWorld.DefaultLayerNames[layer] : string.Empty;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask left, LayerMask right) => left.Equals(right);

    public static bool operator !=(LayerMask left, LayerMask right) => !left.Equals(right);

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
