/*
 * Checks the view that PrepareFrame works out from the camera, light, fog and quality settings:
 * where the shadow map lies and when it is fitted anew, which colours and distances the fog gets,
 * and which boxes the frustum keeps. Most tests build a scene with a camera, prepare a frame and
 * read the view. The fitting of the shadow map to whole texels and the quality levels are tested
 * directly, without a world.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class RenderViewTests
{
    [Fact]
    public void The_shadow_map_covers_the_shadow_distance_around_where_the_camera_looks()
    {
        using var test = new TestWorld(scene =>
        {
            CameraTests.Looking(scene, new Vector3(0, 14, -12), new Vector3(0, 0, 2));
            new GameObject("Sun", scene) { Transform = { EulerAngles = new Vector3(50, -30, 0) } }.AddComponent<DirectionalLight>();
        });
        var rendering = test.World.Rendering;
        rendering.Quality.ShadowDistance = 40f;

        var view = rendering.PrepareFrame();

        Assert.True(view.ShadowsEnabled);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), view.ShadowFocus) < 1e-3f);
        // The radius is half the shadow distance: 40 / 2 = 20. The offsets of 19.9 below therefore
        // lie just inside the sphere.
        Assert.Equal(20f, view.ShadowRadius);
        var clip = ViewFrustum.FromMatrix(view.ShadowViewProjection);
        foreach (var offset in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY })
        {
            Assert.True(clip.Contains(view.ShadowFocus + offset * 19.9f), $"{offset} edge of the shadow sphere is outside the map");
        }

        // A caster high above the focus, towards the light, still lands in the map.
        Assert.True(clip.Contains(view.ShadowFocus - view.LightDirection * (view.ShadowCoverage + RenderView.CasterMargin - 1f)));
        Assert.False(clip.Contains(view.ShadowFocus + new Vector3(45f, 0, 0)));
    }

    [Fact]
    public void The_shadow_map_stays_put_while_the_focus_drifts_a_little_and_still_covers_it()
    {
        Camera camera = null!;
        using var test = new TestWorld(scene =>
        {
            camera = CameraTests.Looking(scene, new Vector3(0, 14, -12), new Vector3(0, 0, 2));
            new GameObject("Sun", scene) { Transform = { EulerAngles = new Vector3(50, -30, 0) } }.AddComponent<DirectionalLight>();
        });
        var rendering = test.World.Rendering;
        rendering.Quality.ShadowDistance = 40f;
        var view = rendering.PrepareFrame();
        var version = view.ShadowVersion;
        var matrix = view.ShadowViewProjection;

        // A drift of 4 m is within the slack, so version and matrix must stay exactly the same; an
        // unchanged version tells that the map was not fitted again.
        camera.Transform.Position += new Vector3(4f, 0, 0);
        view = rendering.PrepareFrame();
        Assert.Equal(version, view.ShadowVersion);
        Assert.Equal(matrix, view.ShadowViewProjection);
        var clip = ViewFrustum.FromMatrix(view.ShadowViewProjection);
        // With the focus 4 m off the old centre, this point is 4 + 19.9 = 23.9 m from it, so the
        // map has to cover more than the bare radius.
        Assert.True(clip.Contains(view.ShadowFocus + new Vector3(view.ShadowRadius - 0.1f, 0, 0)), "the radius around the drifted focus is covered");

        // The drift is counted from the centre of the map, not from the last frame: 4 + 2 = 6 m is
        // too far, though 2 m alone would not be. The map is then centred on the focus again.
        camera.Transform.Position += new Vector3(2f, 0, 0);
        view = rendering.PrepareFrame();
        Assert.Equal(version + 1, view.ShadowVersion);
        Assert.Equal(view.ShadowFocus, view.ShadowCentre);

        // The camera stands still here, so the new distance alone must cause the next fit.
        rendering.Quality.ShadowDistance = 60f;
        Assert.Equal(version + 2, rendering.PrepareFrame().ShadowVersion);
    }

    [Fact]
    public void A_small_camera_move_slides_the_shadow_map_by_whole_texels()
    {
        var direction = Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.5f));
        var a = RenderView.FitShadow(direction, new Vector3(1f, 0f, 1f), 20f, 2048);
        var b = RenderView.FitShadow(direction, new Vector3(1.004f, 0f, 1f), 20f, 2048);

        // 40 m over 2048 texels is about 2 cm: a 4 mm move must not shift the map sideways at all
        // (only its depth range follows the focus, which does not move shadow edges).
        foreach (var point in new[] { Vector3.Zero, new Vector3(5f, 1f, -3f) })
        {
            var pa = Vector4.Transform(new Vector4(point, 1f), a);
            var pb = Vector4.Transform(new Vector4(point, 1f), b);
            // X and Y are compared exactly, as even a shift of part of a texel would make shadow
            // edges shimmer.
            Assert.Equal((pa.X, pa.Y), (pb.X, pb.Y));
        }

        // Half a metre is about 25 texels, so here the map must move; a fit that ignored the focus
        // would pass the checks above but not this one.
        var c = RenderView.FitShadow(direction, new Vector3(1.5f, 0f, 1f), 20f, 2048);
        Assert.NotEqual(Vector4.Transform(Vector4.UnitW, a).X, Vector4.Transform(Vector4.UnitW, c).X);
    }

    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(30f, false, false)]
    [InlineData(30f, true, true)]
    public void Shadows_need_a_distance_and_a_light(float distance, bool withLight, bool expected)
    {
        using var test = new TestWorld(scene =>
        {
            CameraTests.Looking(scene, new Vector3(0, 10, -10), Vector3.Zero);
            if (withLight)
            {
                new GameObject("Sun", scene).AddComponent<DirectionalLight>();
            }
        });
        test.World.Rendering.Quality.ShadowDistance = distance;

        Assert.Equal(expected, test.World.Rendering.PrepareFrame().ShadowsEnabled);
    }

    [Fact]
    public void Fog_fades_into_its_colour_and_without_a_fog_into_the_camera_background()
    {
        Fog fog = null!;
        using var test = new TestWorld(scene =>
        {
            var camera = CameraTests.Looking(scene, new Vector3(0, 10, -10), Vector3.Zero);
            camera.BackgroundColor = Color.Parse("#102030");
            fog = new GameObject("Fog", scene).AddComponent<Fog>();
            fog.Color = Color.Parse("#C0D0E0");
            // The end is placed before the start on purpose, to check below that the view still
            // gets a range above zero.
            fog.StartDistance = 20f;
            fog.EndDistance = 10f;
        });
        var rendering = test.World.Rendering;

        var view = rendering.PrepareFrame();
        Assert.Equal(Color.Parse("#C0D0E0"), view.FogColor);
        // The background is cleared to the fog's colour, so that things fading out far away merge
        // with it instead of standing out.
        Assert.Equal(view.FogColor, view.ClearColor);
        Assert.True(view.FogEnd > view.FogStart, "an end before the start is moved past it");

        // A disabled fog counts as none: the camera's background and the default start come back,
        // not the 20 set above.
        fog.Enabled = false;
        view = rendering.PrepareFrame();
        Assert.Equal(Color.Parse("#102030"), view.ClearColor);
        Assert.Equal(Fog.DefaultStart, view.FogStart);
    }

    [Fact]
    public void Quality_levels_come_from_the_project_and_reset_the_shadow_distance()
    {
        var quality = new QualitySettings();
        quality.Configure([new QualitySettings.Level("Low", 15f, 1024), new QualitySettings.Level("High", 50f)], 1);
        // High starts at 50, so this gives 100. Choosing Low then sets its own 15 and does not
        // carry the extra 50 over.
        quality.ShadowDistance += 50f;

        Assert.Equal(("High", 100f), (quality.CurrentLevelName, quality.ShadowDistance));
        quality.SetQualityLevel(quality.IndexOf("Low"));
        Assert.Equal((15f, 1024), (quality.ShadowDistance, quality.ShadowResolution));
        // Names are matched by case, and an unknown one gives -1. Index 2 is one past the two
        // levels and throws, as does an empty list.
        Assert.Equal(-1, quality.IndexOf("low"));
        Assert.Throws<ArgumentOutOfRangeException>(() => quality.SetQualityLevel(2));
        Assert.Throws<ArgumentException>(() => quality.Configure([], 0));
    }

    [Fact]
    public void The_frustum_keeps_boxes_in_view_and_drops_the_rest()
    {
        using var test = new TestWorld(scene => CameraTests.Looking(scene, new Vector3(0, 0, -10), Vector3.Zero));
        var frustum = test.World.Rendering.PrepareFrame().Frustum;

        Assert.True(frustum.Intersects(new Vector3(-1), new Vector3(1)));
        // The box's corners all lie far outside the view, so a test of corners alone would drop it
        // although its middle fills the screen.
        Assert.True(frustum.Intersects(new Vector3(-100, -1, -1), new Vector3(100, 1, 1)), "a box straddling the view is kept");
        Assert.False(frustum.Intersects(new Vector3(-1, -1, -30), new Vector3(1, 1, -20)), "behind the camera");
        Assert.False(frustum.Intersects(new Vector3(50, -1, -1), new Vector3(52, 1, 1)), "far off to the side");
        Assert.False(frustum.Intersects(new Vector3(-1, -1, 2000), new Vector3(1, 1, 2001)), "beyond the far plane");
    }
}
