/*
 * Pins down how the main camera is chosen and how world points map to the screen and back. The
 * projection tests place one tagged camera through Looking, at positions where the expected pixels
 * and depths can be worked out by hand. Screen points carry the distance in front of the camera as
 * Z, which is what lets ScreenToWorldPoint recover the full position.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        // Both are assigned inside the callback, which has to run while TestWorld is being
        // constructed.
        Camera other = null!;
        Camera main = null!;
        using var test = new TestWorld(scene =>
        {
            // Created before the tagged camera, so picking simply the first one would fail. Its
            // position differs from the main camera's, which lets the frame's camera position tell
            // the two apart.
            other = new GameObject("Other", scene).AddComponent<Camera>();
            other.Transform.Position = new Vector3(7, 7, 7);
            main = new GameObject("Main", scene) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });

        Assert.Same(main, test.World.Rendering.MainCamera);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // The property does not fall back to another camera; only the prepared frame does.
        Assert.Null(test.World.Rendering.MainCamera);

        // With no main camera the first enabled one is drawn.
        var view = test.World.Rendering.PrepareFrame();
        Assert.True(view.HasCamera);
        Assert.Equal(other.Transform.Position, view.CameraPosition);
    }

    [Fact]
    public void World_points_land_where_the_camera_sees_them_with_the_pointer_convention()
    {
        using var test = new TestWorld(scene => Looking(scene, new Vector3(0, 0, -10), Vector3.Zero));
        var camera = test.World.Rendering.MainCamera!;
        var size = camera.ScreenSize;

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        AssertNear(new Vector3(size.X / 2, size.Y / 2, 10f), centre);

        // The camera looks along +Z, so +X is to its right and +Y up, which on screen is up: a smaller y.
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > centre.X + 1f && MathF.Abs(right.Y - centre.Y) < 1e-3f);
        Assert.True(up.Y < centre.Y - 1f && MathF.Abs(up.X - centre.X) < 1e-3f);

        // Half the vertical field of view above the centre is the top edge of the screen.
        var edge = camera.WorldToScreenPoint(new Vector3(0, 10f * MathF.Tan(MathF.PI / 6f), 0));
        // At 10 m, half of a 60° view reaches 10·tan 30° ≈ 5.77 m up, which must land on y = 0.
        Assert.InRange(edge.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Screen_points_go_back_to_the_world_point_they_came_from()
    {
        // An oblique view from off the axes, so a swapped axis or a wrong sign cannot cancel out.
        using var test = new TestWorld(scene => Looking(scene, new Vector3(3, 12, -9), new Vector3(0, 0, 2)));
        var camera = test.World.Rendering.MainCamera!;
        var point = new Vector3(-2f, 0.5f, 4f);

        var screen = camera.WorldToScreenPoint(point);
        camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), out var origin, out var direction);

        AssertNear(camera.Transform.Position, origin);
        // Walking the ray by the plain distance to the point only arrives there if the direction
        // has unit length.
        Assert.True(Vector3.Distance(point, origin + direction * Vector3.Distance(origin, point)) < 1e-3f);
        AssertNear(point, camera.ScreenToWorldPoint(screen));
    }

    [Fact]
    public void World_canvases_are_projected_with_their_size_shrinking_with_distance()
    {
        using var test = new TestWorld(scene => Looking(scene, new Vector3(0, 0, -10), Vector3.Zero));
        var camera = test.World.Rendering.MainCamera!;

        Assert.True(camera.TryProject(Vector3.Zero, out var screen, out var near, out var depth));
        Assert.True(camera.TryProject(new Vector3(0, 0, 10), out _, out var far, out _));
        // This point is 10 m behind the camera, so there is nothing to project.
        Assert.False(camera.TryProject(new Vector3(0, 0, -20), out _, out _, out _));

        Assert.Equal(10f, depth, 3);
        Assert.Equal(camera.ScreenSize / 2, screen);
        // The second point is 20 m away instead of 10, so a metre covers half as many pixels.
        Assert.Equal(near / 2f, far, 3);
        // One metre at 10 m with a 60° view: the screen height spans 2·10·tan 30° metres.
        Assert.Equal(camera.ScreenSize.Y / (20f * MathF.Tan(MathF.PI / 6f)), near, 2);
    }

    /// <summary>
    /// The position has to be set before LookAt, because the rotation depends on where the camera
    /// stands.
    /// </summary>
    internal static Camera Looking(Brewport.Engine.Scenes.Scene scene, Vector3 from, Vector3 at)
    {
        var go = new GameObject("Camera", scene) { Tag = Camera.MainCameraTag };
        go.Transform.Position = from;
        go.Transform.LookAt(at);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The same tolerance serves for world units and for pixels.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
