using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A throwaway scene drawn once into the back buffer, never presented, while the level loads on
/// another thread: Mesa's software rasteriser compiles each program's code for the states it is
/// drawn with on the first draw, tens of milliseconds that would otherwise land in the level's
/// first frame. The scene has what every level has: a lit floor, static and moving shadow
/// casters, an unlit part, and text and a panel over them. Building and stepping it needs no GL
/// context, so a worker does that while the window opens; only the draw is left to the GL thread.
/// The next frame clears the buffer.
/// </summary>
internal sealed class GpuWarmUp : IDisposable
{
    private readonly World _world;
    private readonly RenderView _view;

    private GpuWarmUp(World world, RenderView view)
    {
        _world = world;
        _view = view;
    }

    /// <summary>Builds the scene for a screen of the given size and steps it once; on any thread.</summary>
    public static GpuWarmUp Build(int width, int height)
    {
        var world = new World(new WorldOptions { ManualClockStart = DateTime.UnixEpoch });
        Build(world.Scenes.ActiveScene);
        world.Input.SetScreenSize(new Vector2(width, height));
        world.Step();
        return new GpuWarmUp(world, world.Rendering.PrepareFrame());
    }

    /// <summary>Draws the scene into the back buffer of a screen <paramref name="width"/> by <paramref name="height"/>, on the GL thread.</summary>
    public void Draw(SceneRenderer? scene, UiRenderer ui, int width, int height)
    {
        RL.BeginDrawing();
        RL.ClearBackground(RaylibConvert.ToRaylib(_view.ClearColor));
        ui.Draw(_world.UI.BuildDrawList(), _world.Rendering.Stats);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        scene?.Draw(_world.Rendering, _view, width, height);
        RL.ClearBackground(RaylibConvert.ToRaylib(_view.ClearColor));
        scene?.ReleaseBatches();
    }

    public void Dispose() => _world.Dispose();

    private static void Build(Scenes.Scene scene)
    {
        var camera = new GameObject("Camera", scene) { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.EulerAngles = new Vector3(45, 0, 0);
        camera.AddComponent<Camera>();
        new GameObject("Sun", scene) { Transform = { EulerAngles = new Vector3(60, 30, 0) } }.AddComponent<DirectionalLight>();
        Part(scene, PrimitiveMesh.Plane, Vector3.Zero, r => { r.Static = true; r.CastShadows = false; });
        Part(scene, PrimitiveMesh.Cube, new Vector3(-1, 0.5f, 0), r => r.Static = true);
        Part(scene, PrimitiveMesh.Capsule, new Vector3(1, 1, 0), _ => { });
        Part(scene, PrimitiveMesh.Sphere, new Vector3(0, 0.5f, 1), r => r.Unlit = true);
        var canvas = new GameObject("Canvas", scene).AddComponent<Canvas>();
        var panel = new GameObject("Panel", scene);
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200, 80);
        var label = new GameObject("Label", scene);
        label.Transform.SetParent(canvas.Transform, false);
        var text = label.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(200, 80);
        text.Value = "0";
    }

    private static void Part(Scenes.Scene scene, PrimitiveMesh mesh, Vector3 position, Action<MeshRenderer> setup)
    {
        var part = new GameObject(mesh.ToString(), scene);
        part.Transform.Position = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        setup(renderer);
    }
}
