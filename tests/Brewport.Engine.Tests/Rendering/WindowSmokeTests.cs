/*
 * Runs small worlds through RaylibHost for a fixed number of frames and judges the result from
 * outside: by pixels of the saved PNG, by draw statistics, and by components that record the
 * thread and devices they see. FloorUnderSunAndCamera gives the scenes a common floor, sun and
 * straight-down view, so the place of a shadow can be worked out by hand. Screen size is set on
 * the world's input before world points are projected to pixels. A finished Run leaves the world
 * shut down, while a failed load leaves it alive, and one test opens the window without a host to
 * compare fonts.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Raylib;
using Brewport.Engine.Rendering;
using Brewport.Engine.Scenes;
using Brewport.Engine.Tests.Core;
using Brewport.Engine.UI;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

/// <summary>
/// Opens a real window (skipped without a display; run the suite under xvfb-run to include it),
/// draws a small lit scene with a shadow, fog and an overlay, and reads the screenshot back.
/// Raylib allows one window per process, so all window checks live in this one class, whose
/// tests xunit never runs side by side.
/// </summary>
public sealed class WindowSmokeTests
{
    /// <summary>
    /// The host's window, the input's screen size and the pixel arithmetic all use these two
    /// values; if they disagreed, the projected points would miss their targets in the screenshot.
    /// </summary>
    private const int Width = 320;
    private const int Height = 480;
    private static readonly Color Floor = Color.Parse("#808080");
    /// <summary>
    /// Serves as the camera's background and as the colour expected wherever the view goes past the
    /// floor.
    /// </summary>
    private static readonly Color Sky = Color.Parse("#A0C8E8");

    [WindowFact]
    public void A_lit_scene_draws_its_shadow_marker_sky_and_text_in_a_few_draw_calls()
    {
        var folder = Directory.CreateTempSubdirectory("brewport-window-");
        // The "nested" folder does not exist yet, so reading the picture back also shows that the
        // host creates missing folders on the way to the screenshot.
        var shot = Path.Combine(folder.FullName, "nested", "shot.png");
        Camera camera = null!;
        var test = new TestWorld(scene =>
        {
            camera = FloorUnderSunAndCamera(scene);
            Renderer(scene, PrimitiveMesh.Cube, new Vector3(-3, 2, 0), new Vector3(1, 4, 1), Color.White, _ => { });
            Renderer(scene, PrimitiveMesh.Cube, new Vector3(2, 0.5f, -3), Vector3.One, Color.Red, r => r.Unlit = true);
            for (var i = 0; i < 300; i++)
            {
                // Operators run left to right on integers first, so i % 30 picks one of 30 columns
                // and i / 30 one of 10 rows. The grid spans x -7.5 to 7 and z 5 to 8.6, clear of
                // the points sampled below.
                Renderer(scene, PrimitiveMesh.Cube, new Vector3(-7.5f + i % 30 * 0.5f, 0.1f, 5f + i / 30 * 0.4f), new Vector3(0.3f), Color.Yellow, r => r.Static = true);
            }

            var canvas = new GameObject("HUD", scene).AddComponent<Canvas>();
            var label = new GameObject("Label", scene);
            label.Transform.SetParent(canvas.Transform, false);
            var text = label.AddComponent<Text>();
            text.RectTransform.SizeDelta = new Vector2(1080, 200);
            text.Value = "Café ✓";
            text.FontSize = 120;
            text.Color = Color.Black;
        });
        using var world = test;
        world.World.Input.SetScreenSize(new Vector2(Width, Height));
        Vector2 Pixel(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        // The sampled points follow from the sun's 60° tilt: the 4 m pole throws its shadow about
        // 2.3 m along +Z, to z 2.8, so z 1.5 is inside it at x -3 and open floor at x 3. The
        // marker is sampled on its top face, and z 11 is past the floor's edge at 10.
        var marker = Pixel(new Vector3(2, 1, -3));
        var shadowed = Pixel(new Vector3(-3, 0, 1.5f));
        var lit = Pixel(new Vector3(3, 0, 1.5f));
        var beyondFloor = Pixel(new Vector3(0, 0, 11f));

        var host = new RaylibHost(world.World, new RaylibHostOptions { Width = Width, Height = Height, Frames = 3, ScreenshotPath = shot, Audio = false, TargetFps = 0 });

        Assert.True(host.Run());
        Assert.Equal(3, host.FramesDrawn);
        Assert.True(world.World.HasShutDown);
        var image = PngImage.Read(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The marker is unlit, so its red must arrive exact, with no shading or fog to allow for.
        Assert.Equal((255, 0, 0), At(image, marker));
        var floorLit = At(image, lit);
        var floorShadowed = At(image, shadowed);
        Assert.True(floorShadowed.R < floorLit.R - 25, $"shadowed floor {floorShadowed} is not darker than lit floor {floorLit}");
        Assert.Equal((Color.ToByte(Sky.R), Color.ToByte(Sky.G), Color.ToByte(Sky.B)), At(image, beyondFloor));
        // Scans one row just above the middle of the screen for a near-black pixel. The label is
        // the scene's one black object, so finding such a pixel means that text was drawn.
        Assert.Contains(Enumerable.Range(0, Width), x => image[x, Height / 2 - 2] is { R: < 60, G: < 60, B: < 60 });

        // 300 static cubes, a floor, a pole and a marker: a handful of draws, not hundreds.
        var stats = world.World.Rendering.Stats;
        Assert.InRange(stats.SceneDrawCalls, 3, 8);
        Assert.True(stats.Instances >= 302, stats.ToString());
        Assert.InRange(stats.UiDrawCalls, 1, 3);
        // Setting the variable keeps the screenshot. The delete comes after the assertions, so a
        // failing run leaves its picture behind as well.
        if (Environment.GetEnvironmentVariable("BREWPORT_KEEP_SHOT") is null)
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The walker goes from x 0 to x 4, so the three points are its new shadow, the pole's shadow
    /// and its old shadow, in that order. Its 1 m cube, from 1.5 to 2.5 m up, shades z 0.4 to 1.9,
    /// which holds the sampled z 1.3.
    /// </summary>
    [WindowFact]
    public void A_moving_casters_shadow_follows_it_with_no_ghost_and_static_shadows_stay()
    {
        // Shadows fall 2 m × tan(30°) ≈ 1.15 m towards +Z of a caster's foot.
        foreach (var (frame, floorLit, shadows) in StepAsideShadows(
            scene =>
            {
                // A static pole right beside where the walker starts, so putting the walker's old
                // texels back also covers part of the pole's shadow.
                Renderer(scene, PrimitiveMesh.Cube, new Vector3(-1.5f, 2, 0), new Vector3(1, 4, 1), Color.White, r => r.Static = true);
                // This must stay the last object added, because StepAsideShadows moves the scene's
                // last root object.
                Renderer(scene, PrimitiveMesh.Cube, new Vector3(0, 2, 0), Vector3.One, Color.White, _ => { });
            },
            lit: new Vector3(4, 0, -3f),
            new Vector3(4, 0, 1.3f), new Vector3(-1.5f, 0, 2.5f), new Vector3(0, 0, 1.3f)))
        {
            var (newShadow, poleShadow, oldShadow) = (shadows[0], shadows[1], shadows[2]);
            Assert.True(newShadow.R < floorLit.R - 25, $"frame {frame}: no shadow where the walker went: {newShadow} against {floorLit}");
            Assert.True(poleShadow.R < floorLit.R - 25, $"frame {frame}: the pole's shadow is gone: {poleShadow} against {floorLit}");
            // Compared in both directions and with a small margin: the old place must be back to
            // the lit colour, neither darker from a leftover shadow nor brighter.
            Assert.True(Math.Abs(oldShadow.R - floorLit.R) < 10, $"frame {frame}: a ghost shadow stays where the walker was: {oldShadow} against {floorLit}");
        }
    }

    /// <summary>
    /// The pole at x 3 is the one that moves, to x 7, since it is added last. A 4 m pole's shadow
    /// reaches z 2.8, so z 2.5 lies near its far end and well clear of the pole as the camera sees
    /// it.
    /// </summary>
    [WindowFact]
    public void A_static_caster_moved_redraws_its_own_shadow_and_leaves_a_far_one_standing()
    {
        foreach (var (frame, floorLit, shadows) in StepAsideShadows(
            scene =>
            {
                // Two poles in different squares of static batching: only the moved one's is redrawn.
                Renderer(scene, PrimitiveMesh.Cube, new Vector3(-3, 2, 0), new Vector3(1, 4, 1), Color.White, r => r.Static = true);
                Renderer(scene, PrimitiveMesh.Cube, new Vector3(3, 2, 0), new Vector3(1, 4, 1), Color.White, r => r.Static = true);
            },
            lit: new Vector3(0, 0, -3f),
            new Vector3(7, 0, 2.5f), new Vector3(-3, 0, 2.5f), new Vector3(3, 0, 2.5f)))
        {
            var (newShadow, farShadow, oldShadow) = (shadows[0], shadows[1], shadows[2]);
            Assert.True(newShadow.R < floorLit.R - 25, $"frame {frame}: no shadow where the pole went: {newShadow} against {floorLit}");
            Assert.True(farShadow.R < floorLit.R - 25, $"frame {frame}: the far pole's shadow is gone: {farShadow} against {floorLit}");
            Assert.True(Math.Abs(oldShadow.R - floorLit.R) < 10, $"frame {frame}: a ghost shadow stays where the pole was: {oldShadow} against {floorLit}");
        }
    }

    /// <summary>
    /// Seven frames of the floor under the sun with <paramref name="casters"/>, the last of them
    /// moved 4 m along +X on the third (<see cref="StepAside"/>); the colour of the floor at
    /// <paramref name="lit"/> and at each of <paramref name="points"/> in the sixth frame and in
    /// the seventh. A software rasteriser draws the scene's shadows into two maps in turn, so the
    /// two frames read one each: both must have caught up with the move.
    /// </summary>
    private static (int Frame, (int R, int G, int B) Lit, (int R, int G, int B)[] Points)[] StepAsideShadows(
        Action<Brewport.Engine.Scenes.Scene> casters, Vector3 lit, params Vector3[] points)
    {
        var folder = Directory.CreateTempSubdirectory("brewport-window-");
        var sixth = Path.Combine(folder.FullName, "moved-6.png");
        var shot = Path.Combine(folder.FullName, "moved-7.png");
        Camera camera = null!;
        using var world = new TestWorld(scene =>
        {
            camera = FloorUnderSunAndCamera(scene);
            casters(scene);
            // FloorUnderSunAndCamera has run first, so the last root object is the last one made
            // by casters, provided casters adds its objects at the root.
            scene.RootObjects[^1].AddComponent<StepAside>();
        });
        world.World.Input.SetScreenSize(new Vector2(Width, Height));
        Vector2 Pixel(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var litPixel = Pixel(lit);
        var pixels = points.Select(Pixel).ToArray();
        var host = new RaylibHost(world.World, new RaylibHostOptions { Width = Width, Height = Height, Frames = 7, ScreenshotPath = shot, Audio = false, TargetFps = 0 });
        // The callback needs the host, which is made after the world, so it is attached to the
        // finished scene here. It saves the sixth frame; the host's own ScreenshotPath gives the
        // seventh, the last one of the run.
        world.World.Scenes.ActiveScene.FindObjectOfType<StepAside>(includeInactive: false)!.OnSixthFrame = () => host.SaveScreenshot(sixth);

        Assert.True(host.Run());
        // Select is lazy, so both ToArray calls are needed: without them the files would be opened
        // by the caller, after the folder has been deleted.
        var result = new[] { (6, sixth), (7, shot) }.Select(f =>
        {
            var image = PngImage.Read(f.Item2);
            return (f.Item1, At(image, litPixel), pixels.Select(p => At(image, p)).ToArray());
        }).ToArray();
        folder.Delete(recursive: true);
        return result;
    }

    [WindowFact]
    public void Slanted_edges_are_smoothed_into_in_between_colours_as_the_player_level_or_renderer_decides_where_the_window_allows()
    {
        var folder = Directory.CreateTempSubdirectory("brewport-window-");
        // Allowed is the host's option, Asked the quality level's and Player the player's own
        // choice. Allowed can veto the rest; after it the player goes before the level. So (true,
        // false, true) smooths and (false, null, true) does not, while (true, null, null) falls
        // through to the renderer.
        var cases = new (bool Allowed, bool? Asked, bool? Player)[] { (true, true, null), (true, false, null), (false, true, null), (true, null, null), (true, false, true), (false, null, true) };
        foreach (var (allowed, asked, player) in cases)
        {
            var shot = Path.Combine(folder.FullName, $"edges-{allowed}-{asked}-{player}.png");
            Camera camera = null!;
            var test = new TestWorld(scene =>
            {
                camera = FloorUnderSunAndCamera(scene);
                // The square is unlit black and casts no shadow, so the floor beside it has no
                // darker tones that could be counted as blended edge pixels.
                Renderer(scene, PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0), new Vector3(6, 1, 6), Color.Black, r => { r.Unlit = true; r.CastShadows = false; });
                // The square was added just now, so it is the last root object. Turning it 20°
                // makes its sides cross the pixel grid at a slant; sides along the grid would
                // leave few blended pixels to count.
                scene.RootObjects[^1].Transform.EulerAngles = new Vector3(0, 20, 0);
            });
            using var world = test;
            world.World.Input.SetScreenSize(new Vector2(Width, Height));
            var quality = world.World.Rendering.Quality;
            quality.Configure([new QualitySettings.Level("Only", 40f) { EdgeSmoothing = asked }], 0);
            quality.SmoothEdges = player;
            var host = new RaylibHost(world.World, new RaylibHostOptions { Width = Width, Height = Height, Frames = 3, ScreenshotPath = shot, Audio = false, TargetFps = 0, SmoothEdges = allowed });

            Assert.True(host.Run());
            // With neither the player nor the level saying, the window's renderer decides (off on llvmpipe).
            var smooth = allowed && (player ?? asked ?? quality.RendererSmoothsEdges);
            var image = PngImage.Read(shot);
            var floor = At(image, new Vector2(10, Height / 2)).R;
            var between = 0;
            for (var y = Height / 2 - 60; y < Height / 2 + 60; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // Counts a pixel whose red is more than 20 away from both the black square and
                    // the floor, so small differences in either colour do not pass for an edge.
                    between += image[x, y].R is var r && r > 20 && r < floor - 20 ? 1 : 0;
                }
            }

            // Each row crosses the square's two slanted sides; smoothing leaves blended pixels on most rows.
            if (smooth)
            {
                // The 120 rows scanned cross two sides each, which gives 240 crossings. More than
                // 120 blended pixels therefore means more than one per two crossings; without
                // smoothing not a single one is accepted.
                Assert.True(between > 120, $"{between} blended edge pixels");
            }
            else
            {
                Assert.Equal(0, between);
            }
        }

        folder.Delete(recursive: true);
    }

    [WindowFact]
    public void Panels_text_and_sprites_that_fit_the_atlas_draw_in_one_call_each_sprite_from_its_own_texels()
    {
        var folder = Directory.CreateTempSubdirectory("brewport-window-");
        var shot = Path.Combine(folder.FullName, "ui.png");
        // A sprite smaller than a cell and not square, one a cell's size, and one too large for a cell.
        var red = SolidPng(folder.FullName, "red", 96, 64, new Raylib_cs.Color(255, 0, 0, 255));
        var blue = SolidPng(folder.FullName, "blue", 128, 128, new Raylib_cs.Color(0, 0, 255, 255));
        var yellow = SolidPng(folder.FullName, "yellow", 256, 256, new Raylib_cs.Color(255, 255, 0, 255));
        Image pie = null!;
        var test = new TestWorld(scene =>
        {
            FloorUnderSunAndCamera(scene);
            var canvas = new GameObject("HUD", scene).AddComponent<Canvas>();
            UiPart(canvas, new Vector2(0f, 0.5f), new Vector2(0.5f, 1f), i => i.Sprite = red);
            UiPart(canvas, new Vector2(0.5f, 0.5f), new Vector2(1f, 1f), i => i.Sprite = blue);
            pie = UiPart(canvas, new Vector2(0f, 0f), new Vector2(1f, 0.5f), i =>
            {
                i.Sprite = blue;
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Radial360;
                i.FillAmount = 0.5f;
            });
            // A part without a sprite, drawn over the middle where the sprites meet. It belongs to
            // the same single call, so plain panels must take their colour from the atlas too.
            UiPart(canvas, new Vector2(0.45f, 0.45f), new Vector2(0.55f, 0.55f), i => i.Color = Color.Black);
            foreach (var bold in new[] { false, true })
            {
                var label = new GameObject("Label", scene);
                label.Transform.SetParent(canvas.Transform, false);
                var text = label.AddComponent<Text>();
                text.RectTransform.SizeDelta = new Vector2(400, 100);
                text.Value = bold ? "Bold" : "Regular";
                text.Bold = bold;
                text.FontSize = 60;
            }

            // Last, so the switch to its texture is the frame's only one.
            UiPart(canvas, new Vector2(0.9f, 0.9f), new Vector2(1f, 1f), i => i.Sprite = yellow);
        });
        using var world = test;
        world.World.Input.SetScreenSize(new Vector2(Width, Height));
        var host = new RaylibHost(world.World, new RaylibHostOptions { Width = Width, Height = Height, Frames = 3, ScreenshotPath = shot, Audio = false, TargetFps = 0 });

        Assert.True(host.Run());
        // One call covers the panels, both labels and the red and blue sprites from the atlas; the
        // second is for yellow, whose 256 × 256 texels need a texture of their own. Drawing yellow
        // earlier would split the atlas parts into two runs and raise the count.
        Assert.Equal(2, world.World.Rendering.Stats.UiDrawCalls);
        var image = PngImage.Read(shot);
        // Corners of the quadrants: the sprites' own texels reach the edges, the cell's empty rest does not show.
        foreach (var (x, y) in new[] { (3, 3), (Width / 2 - 4, 3), (3, Height / 2 - 4) })
        {
            // The red sprite fills 96 × 64 of its cell. Sampling the whole cell instead would show
            // through at the quadrant's right and lower edges, which the second and third points
            // test.
            Assert.Equal((255, 0, 0), At(image, new Vector2(x, y)));
        }

        Assert.Equal((0, 0, 255), At(image, new Vector2(Width * 0.6f, 4)));
        Assert.Equal((255, 255, 0), At(image, new Vector2(Width - 4, 4)));
        var pieBlue = 0;
        for (var y = Height / 2 + 2; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                pieBlue += At(image, new Vector2(x, y)) == (0, 0, 255) ? 1 : 0;
            }
        }

        // The rows counted hold 320 × 238 pixels, so half is 38080 and the range runs from 34272
        // to 41888. The slack leaves room for the black panel and the labels, which cover a little
        // of the half-filled image.
        var half = Width * (Height / 2 - 2) / 2;
        Assert.InRange(pieBlue, half * 9 / 10, half * 11 / 10);
        Assert.Equal(0.5f, pie.FillAmount);
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// Writes a one-colour picture to disk and loads it with Sprite.FromPng, so the test goes
    /// through the real PNG path. The native image is unloaded once exported; the sprite is made
    /// from the file.
    /// </summary>
    private static Brewport.Engine.Content.Sprite SolidPng(string folder, string name, int width, int height, Raylib_cs.Color color)
    {
        var path = Path.Combine(folder, name + ".png");
        var image = Raylib_cs.Raylib.GenImageColor(width, height, color);
        Assert.True(Raylib_cs.Raylib.ExportImage(image, path));
        Raylib_cs.Raylib.UnloadImage(image);
        return Brewport.Engine.Content.Sprite.FromPng(path);
    }

    /// <summary>
    /// Anchors are fractions of the canvas with y going up, so (0, 0.5) to (0.5, 1) is the upper
    /// left quarter, 160 × 240 pixels here. With a SizeDelta of zero the part fills its anchors
    /// exactly. Parts draw in the order they are made, and setup runs last so it can change
    /// anything set before it.
    /// </summary>
    private static Image UiPart(Canvas canvas, Vector2 anchorMin, Vector2 anchorMax, Action<Image> setup)
    {
        var part = new GameObject("Part", canvas.GameObject.Scene);
        part.Transform.SetParent(canvas.Transform, false);
        var image = part.AddComponent<Image>();
        image.RectTransform.AnchorMin = anchorMin;
        image.RectTransform.AnchorMax = anchorMax;
        image.RectTransform.SizeDelta = Vector2.Zero;
        setup(image);
        return image;
    }

    /// <summary>Moves its object 4 m along +X on the third frame, once the shadow maps have been drawn with it in place.</summary>
    private sealed class StepAside : Component
    {
        private int _frames;

        /// <summary>
        /// May stay null: the object then still moves, and no extra screenshot is taken.
        /// </summary>
        public Action? OnSixthFrame { get; set; }

        protected internal override void Update()
        {
            // The count goes up once per Update, before either test, so the first Update sees 1
            // and the move comes after two complete frames. The branch below reads the same,
            // already raised count.
            if (++_frames == 3)
            {
                Transform.Position += new Vector3(4, 0, 0);
            }
            else if (_frames == 6)
            {
                OnSixthFrame?.Invoke();
            }
        }
    }

    /// <summary>
    /// A 20 × 20 m grey floor seen straight down from 20 m, screen up being +Z, under a sun leaning
    /// towards +Z, so shadows fall that way; returns the camera.
    /// </summary>
    private static Camera FloorUnderSunAndCamera(Brewport.Engine.Scenes.Scene scene)
    {
        var cameraObject = new GameObject("Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 20, 0);
        cameraObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        // Tilted 60° down, the light moves a shadow about 0.58 m along +Z per metre of height. The
        // shadow positions sampled in the tests depend on this angle and must be worked out again
        // if it changes.
        new GameObject("Sun", scene) { Transform = { EulerAngles = new Vector3(60, 0, 0) } }.AddComponent<DirectionalLight>();
        // The floor receives shadows and casts none, so the casters a test adds are the only ones
        // in its scene.
        Renderer(scene, PrimitiveMesh.Plane, Vector3.Zero, new Vector3(2, 1, 2), Floor, r => { r.Static = true; r.CastShadows = false; });
        return camera;
    }

    /// <summary>
    /// Cuts the fractions off to get whole pixels. Rows count down from the top of the picture, as
    /// the projected screen points do.
    /// </summary>
    private static (int R, int G, int B) At(PngImage image, Vector2 pixel)
    {
        var (r, g, b) = image[(int)pixel.X, (int)pixel.Y];
        return (r, g, b);
    }

    /// <summary>
    /// A host given a load draws a throwaway warm-up scene, shadows included, before the level's
    /// first frame. Its shadow maps carry the same projection version as the level's first, so
    /// unless they are forgotten the level's first frame reads the warm-up's depth: its first
    /// frame must be the one a host without a warm-up draws.
    /// </summary>
    [WindowFact]
    public void The_warm_up_leaves_no_shadow_in_the_levels_first_frame()
    {
        var folder = Directory.CreateTempSubdirectory("brewport-window-");
        PngImage FirstFrame(bool withLoad)
        {
            var shot = Path.Combine(folder.FullName, $"first-{withLoad}.png");
            using var test = new TestWorld(scene =>
            {
                FloorUnderSunAndCamera(scene);
                // Casters away from the warm-up's, which stand around the origin.
                Renderer(scene, PrimitiveMesh.Cube, new Vector3(-6, 2, -6), new Vector3(1, 4, 1), Color.White, r => r.Static = true);
                Renderer(scene, PrimitiveMesh.Cube, new Vector3(6, 1, -6), Vector3.One, Color.White, _ => { });
            });
            test.World.Input.SetScreenSize(new Vector2(Width, Height));
            var options = new RaylibHostOptions { Width = Width, Height = Height, Frames = 1, ScreenshotPath = shot, Audio = false, TargetFps = 0 };
            // The load does nothing but succeed; handing one over is what makes the host draw the
            // warm-up. The two runs have equal worlds and options otherwise, so a difference in
            // the picture comes from that.
            var host = withLoad ? new RaylibHost(test.World, options, () => true) : new RaylibHost(test.World, options);
            Assert.True(host.Run());
            return PngImage.Read(shot);
        }

        var plain = FirstFrame(withLoad: false);
        var warmed = FirstFrame(withLoad: true);
        folder.Delete(recursive: true);

        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (plain[x, y], warmed[x, y]);
                // A pixel counts as different when its three channels together are off by more
                // than 24. Fewer than 20 of the 153600 pixels may be, which leaves room for stray
                // rounding but not for a shadow.
                differing += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24 ? 1 : 0;
            }
        }

        Assert.True(differing < 20, $"{differing} pixels of the first frame differ after the warm-up");
    }

    [WindowFact]
    public void A_load_handed_to_the_host_runs_while_the_window_opens_on_a_thread_that_counts_as_main()
    {
        // The world given to the host, or made by the host on the worker too.
        foreach (var madeOnWorker in new[] { false, true })
        {
            StartRecorder? started = null;
            void Build(Scene scene)
            {
                FloorUnderSunAndCamera(scene);
                started = new GameObject("Starter", scene).AddComponent<StartRecorder>();
            }

            TestWorld? test = madeOnWorker ? null : new TestWorld(Build);
            // The calling thread's id, kept to show that the load ran on another one. The values
            // below are filled in by the callbacks, and madeThread stays 0 when the test made the
            // world itself.
            var caller = Environment.CurrentManagedThreadId;
            var (madeThread, loadThread, current, main) = (0, 0, false, false);
            ITextMeasurer? measurer = null;
            bool Load()
            {
                // When the host makes the world, test is still null until the factory has run, so
                // this line also relies on the host calling the factory before the load.
                var world = test!.World;
                (loadThread, current, main) = (Environment.CurrentManagedThreadId, World.Current == world, world.MainThread.IsMainThread);
                measurer = world.UI.TextMeasurer;
                return true;
            }

            var options = new RaylibHostOptions { Width = Width, Height = Height, Frames = 2, Audio = false, TargetFps = 0 };
            var host = madeOnWorker
                ? new RaylibHost(() =>
                {
                    madeThread = Environment.CurrentManagedThreadId;
                    test = new TestWorld(Build);
                    return test.World;
                }, Load, options)
                : new RaylibHost(test!.World, options, Load);

            Assert.True(host.Run());
            Assert.Same(test!.World, host.World);
            Assert.NotEqual(caller, loadThread);
            // The factory and the load must share one thread, since the world takes the thread it
            // is made or loaded on as its main one.
            Assert.Equal(madeOnWorker ? loadThread : 0, madeThread);
            Assert.True(current);
            Assert.True(main);
            // The window is bound to the world only after the load, as when the load came first.
            Assert.Same(ApproximateTextMeasurer.Instance, measurer);
            // The first frame's step ran there too, after the load, with the window bound.
            Assert.Equal((loadThread, false), (started!.Thread, started.Approximate));
            Assert.Equal(2, host.FramesDrawn);
            // Once Run has returned, the calling thread counts as main again, so the caller can go
            // on using the world.
            Assert.True(test.World.MainThread.IsMainThread);
            Assert.True(test.World.HasShutDown);
            // Disposed by hand because the factory lambda assigns test, and a using variable
            // cannot be assigned.
            test.Dispose();
        }
    }

    [WindowFact]
    public void The_world_quits_on_a_thread_of_its_own_without_the_windows_input_and_fonts_and_is_shut_down_when_the_host_returns()
    {
        QuitRecorder? recorder = null;
        using var test = new TestWorld(scene =>
        {
            FloorUnderSunAndCamera(scene);
            recorder = new GameObject("Quitter", scene).AddComponent<QuitRecorder>();
        });
        var host = new RaylibHost(test.World, new RaylibHostOptions { Width = Width, Height = Height, Frames = 2, Audio = false, TargetFps = 0 });

        Assert.True(host.Run());

        Assert.True(test.World.HasShutDown);
        // The order matters as well as the presence: components hear of the quit while the scene
        // is still whole, and are destroyed after it.
        Assert.Equal(["OnApplicationQuit", "OnDestroy"], recorder!.Steps.Select(s => s.Step));
        Assert.All(recorder.Steps, s => Assert.NotEqual(Environment.CurrentManagedThreadId, s.Thread));
        // The quitting thread must have the world as its current one and count as its main thread,
        // so quit handlers can use the world as they do in Update.
        Assert.All(recorder.Steps, s => Assert.Equal((true, true), (s.Current, s.Main)));
        // The input source is gone and the approximate measurer is back by the time either step
        // runs, so quit code never reaches for devices that belong to the window's thread.
        Assert.All(recorder.Steps, s => Assert.Equal((false, true), (s.HasInput, s.Approximate)));
        Assert.True(test.World.MainThread.IsMainThread);
    }

    [WindowFact]
    public void A_load_that_fails_or_throws_closes_the_window_and_leaves_the_world_to_the_caller()
    {
        foreach (var throws in new[] { false, true })
        {
            using var test = new TestWorld(scene => FloorUnderSunAndCamera(scene));
            // One lambda covers both failures: it throws in the second pass and returns false in
            // the first.
            var host = new RaylibHost(test.World, new RaylibHostOptions { Width = Width, Height = Height, Frames = 2, Audio = false, TargetFps = 0 },
                load: () => throws ? throw new InvalidOperationException("broken level") : false);

            if (throws)
            {
                // The exception must come out of Run itself with its message intact, although the
                // load ran on another thread.
                Assert.Equal("broken level", Assert.Throws<InvalidOperationException>(() => host.Run()).Message);
            }
            else
            {
                Assert.False(host.Run());
            }

            Assert.True(host.LoadFailed);
            Assert.Equal(0, host.FramesDrawn);
            // A world whose load failed is not shut down by the host, unlike after a normal run.
            // The caller still owns it, and the using above disposes it.
            Assert.False(test.World.HasShutDown);
            Assert.Same(ApproximateTextMeasurer.Instance, test.World.UI.TextMeasurer);
        }
    }

    [WindowFact]
    public void Faces_rasterised_off_the_GL_thread_into_the_ui_atlas_match_raylibs_own_font_loading()
    {
        // Uploading the atlas and loading raylib's reference font both need an OpenGL context,
        // which the open window provides. The using variables are disposed in reverse order, so
        // the library goes before the atlas and the window last.
        using var window = RaylibWindow.Open(new RaylibHostOptions { Width = Width, Height = Height, Audio = false, TargetFps = 0 });
        var pixels = FontLibrary.Rasterise(RaylibSession.FontFolders(null)).GetAwaiter().GetResult();
        Assert.Equal(2, pixels.Faces.Count);
        var codepoints = "Aaé✓€…".EnumerateRunes().Select(r => r.Value).ToArray();
        using var atlas = UiAtlas.Upload(pixels);
        using var library = FontLibrary.Load(pixels, atlas, new Brewport.Engine.Logging.Log());
        // Both faces share the atlas texture, which is what lets regular and bold text be drawn
        // without a texture switch.
        Assert.Equal(atlas.Texture.Id, library.Bold.Texture.Id);
        var fontFile = RaylibSession.FontFolders(null).Select(f => Path.Combine(f, FontLibrary.RegularFile)).First(File.Exists);
        // The range covers the printable ASCII characters, 32 to 126. Distinct is needed because
        // "A" and "a" come in again from the sample.
        var referencePoints = Enumerable.Range(32, 95).Concat(codepoints).Distinct().ToArray();
        var reference = Raylib_cs.Raylib.LoadFontEx(fontFile, library.Regular.BaseSize, referencePoints, referencePoints.Length);
        try
        {
            var font = library.Regular;
            Assert.Equal((reference.BaseSize, reference.GlyphPadding), (font.BaseSize, font.GlyphPadding));
            Assert.True(font.Texture.Mipmaps > 1);
            foreach (var codepoint in codepoints)
            {
                var (mine, theirs) = (Raylib_cs.Raylib.GetGlyphInfo(font, codepoint), Raylib_cs.Raylib.GetGlyphInfo(reference, codepoint));
                // The code point is compared too: raylib answers with a fallback glyph for a
                // missing character, and that would otherwise pass as a match if both fonts lacked
                // it.
                Assert.Equal((codepoint, theirs.OffsetX, theirs.OffsetY, theirs.AdvanceX), (mine.Value, mine.OffsetX, mine.OffsetY, mine.AdvanceX));
                var rec = Raylib_cs.Raylib.GetGlyphAtlasRec(font, codepoint);
                Assert.Equal((theirs.Image.Width, theirs.Image.Height), (mine.Image.Width, mine.Image.Height));
                Assert.Equal(((int)rec.Width, (int)rec.Height), (mine.Image.Width, mine.Image.Height));

                // The glyph's pixels in the uploaded atlas are the glyph's own image.
                var uploaded = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
                try
                {
                    for (var y = 0; y < mine.Image.Height; y++)
                    {
                        for (var x = 0; x < mine.Image.Width; x++)
                        {
                            // The reference glyph's own image is compared with the atlas read back
                            // from the GPU, offset by the glyph's rectangle, so a wrong position
                            // or a damaged upload fails here.
                            Assert.Equal(Raylib_cs.Raylib.GetImageColor(theirs.Image, x, y), Raylib_cs.Raylib.GetImageColor(uploaded, (int)rec.X + x, (int)rec.Y + y));
                        }
                    }
                }
                finally
                {
                    Raylib_cs.Raylib.UnloadImage(uploaded);
                }
            }
        }
        finally
        {
            // Only the reference font is unloaded by hand; the library's faces are released with
            // the library and the atlas.
            Raylib_cs.Raylib.UnloadFont(reference);
        }
    }

    /// <summary>
    /// Adds the object at the scene's root, which is why callers can find the newest one as
    /// RootObjects[^1]. The setup action runs last, so it can override the mesh and colour or set
    /// flags such as Static.
    /// </summary>
    private static void Renderer(Brewport.Engine.Scenes.Scene scene, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, Action<MeshRenderer> setup)
    {
        var go = new GameObject(mesh.ToString(), scene);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        setup(renderer);
    }

    /// <summary>Notes the thread its Start runs on, and whether text was measured only approximately then.</summary>
    private sealed class StartRecorder : Component
    {
        public int Thread { get; private set; }

        public bool Approximate { get; private set; }

        protected internal override void Start() => (Thread, Approximate) = (Environment.CurrentManagedThreadId, World.UI.TextMeasurer == ApproximateTextMeasurer.Instance);
    }

    /// <summary>Notes the thread and the world's devices as the world quits and tears the scene down.</summary>
    private sealed class QuitRecorder : Component
    {
        /// <summary>
        /// Filled on the quitting thread and read by the test once Run has returned. The world has
        /// finished shutting down by then, so the list needs no lock.
        /// </summary>
        public List<(string Step, int Thread, bool Current, bool Main, bool HasInput, bool Approximate)> Steps { get; } = new();

        protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");

        protected internal override void OnDestroy() => Note("OnDestroy");

        private void Note(string step) => Steps.Add((step, Environment.CurrentManagedThreadId, World.Current == World, World.MainThread.IsMainThread,
            World.Input.Source is not null, World.UI.TextMeasurer == ApproximateTextMeasurer.Instance));
    }

    /// <summary>A fact that is skipped, not failed, when no window can be opened.</summary>
    private sealed class WindowFactAttribute : FactAttribute
    {
        public WindowFactAttribute()
        {
            // Checked when xunit creates the attribute, before the test body runs, so a machine
            // without a display never tries to open a window.
            if (!RaylibHost.HasDisplay())
            {
                Skip = "No display (DISPLAY is not set): run under xvfb-run to include window tests.";
            }
        }
    }
}
