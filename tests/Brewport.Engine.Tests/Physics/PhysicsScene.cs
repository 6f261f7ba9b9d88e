/*
 * Gives physics tests a world of their own and one-line helpers for filling it. Box, Sphere,
 * Capsule and Character each call Place for a positioned object in the active scene, then add and
 * configure their component; Floor is a Box placed by its top face. Disposing the scene disposes
 * the world beneath it, so callers hold it in a using or dispose it themselves.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Physics;
using Brewport.Engine.Tests.Core;

namespace Brewport.Engine.Tests.Physics;

/// <summary>An empty live scene on the manual clock with helpers that place colliders in it.</summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly TestWorld _test = new(_ => { });

    public World World => _test.World;

    public PhysicsWorld Physics => World.Physics;

    public MemoryLogSink Log => _test.Log;

    public GameObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        // The position is the box's centre, so a box standing on the ground needs y at half its
        // height.
        var go = Place(name, position, rotation, layer);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public GameObject Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = Place(name, position, null, layer);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// There is no layer parameter: the capsule lands on layer 0 and a caller wanting another sets
    /// Layer on the result. Height includes both caps, so radius 0.5 and height 3 leave a core 2 m
    /// long.
    /// </summary>
    public GameObject Capsule(string name, Vector3 position, float radius, float height, Quaternion? rotation = null, bool trigger = false)
    {
        var go = Place(name, position, rotation, 0);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.IsTrigger = trigger;
        return go;
    }

    /// <summary>A character body with its feet at <paramref name="feet"/>: radius 0.5, height 2, no step offset.</summary>
    public CharacterBody Character(Vector3 feet, string name = "Player", float stepOffset = 0f)
    {
        var go = Place(name, feet, null, 6);
        var body = go.AddComponent<CharacterBody>();
        // Only the step offset is set here. Radius and height are the component's defaults, and
        // the expected positions in the character tests depend on them.
        body.StepOffset = stepOffset;
        return body;
    }

    /// <summary>A flat floor whose top face is at height <paramref name="top"/>.</summary>
    public GameObject Floor(float top = 0f, float size = 40f, int layer = 3) =>
        Box("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size), layer: layer);

    public void Dispose() => _test.Dispose();

    private GameObject Place(string name, Vector3 position, Quaternion? rotation, int layer)
    {
        var go = new GameObject(name, World.Scenes.ActiveScene) { Layer = layer };
        go.Transform.Position = position;
        // Without a rotation the transform keeps the one it was created with.
        if (rotation is { } r)
        {
            go.Transform.Rotation = r;
        }

        return go;
    }
}
