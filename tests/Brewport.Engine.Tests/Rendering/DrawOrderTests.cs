/*
 * Checks the order in which DrawOrder arranges opaque batches for a camera looking down on a small
 * scene. The scene is built so that sorting by distance alone would give a different result. Part
 * creates the objects, PrepareFrame supplies the view, and Sort fills Opaque from the batches.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Raylib;
using Brewport.Engine.Rendering;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class DrawOrderTests
{
    [Fact]
    public void Moving_batches_lead_then_static_ones_by_distance_then_floors_the_highest_first()
    {
        using var test = new TestWorld(scene =>
        {
            var camera = new GameObject("Camera", scene) { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 20, -10);
            camera.Transform.EulerAngles = new Vector3(60, 0, 0);
            camera.AddComponent<Camera>();
            // The meadow's centre is nearer the camera than the room's boards laid over it, 20 m off.
            Part(scene, "Meadow", PrimitiveMesh.Plane, new Vector3(0, -0.02f, 0), new Vector3(8, 1, 8), isStatic: true);
            Part(scene, "Boards", PrimitiveMesh.Plane, new Vector3(20, 0, 0), Vector3.One, isStatic: true);
            Part(scene, "FarWall", PrimitiveMesh.Cube, new Vector3(0, 1, 40), Vector3.One, isStatic: true);
            Part(scene, "Counter", PrimitiveMesh.Cylinder, new Vector3(0, 1, 0), Vector3.One, isStatic: true);
            Part(scene, "Guest", PrimitiveMesh.Capsule, new Vector3(0, 1, 0), Vector3.One, isStatic: false);
        });
        var view = test.World.Rendering.PrepareFrame();
        var order = new DrawOrder();

        // From the camera the cylinder is about 21.5 away and the cube about 53.5, so the cylinder
        // leads. The meadow at about 22.4 is nearer than the boards at 30, yet must come last
        // because it lies lower.
        order.Sort(test.World.Rendering.Batches, view);

        // Batches are recognised by mesh, with the top of their bounds added where needed: the
        // cube is centred at height 1 and reaches 1.5.
        Assert.Equal(
            ["Capsule", "Cylinder", "Cube at 1.5", "Plane at 0", "Plane at -0.02"],
            order.Opaque.Select(b => b.Mesh is PrimitiveMesh.Plane or PrimitiveMesh.Cube ? $"{b.Mesh} at {b.BoundsMax.Y:0.##}" : b.Mesh.ToString()));
    }

    /// <summary>
    /// The name only labels the object; the assertion goes by mesh and height.
    /// </summary>
    private static void Part(Brewport.Engine.Scenes.Scene scene, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, bool isStatic)
    {
        var part = new GameObject(name, scene);
        part.Transform.Position = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Static = isStatic;
    }
}
