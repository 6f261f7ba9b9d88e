using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Draws a throwaway scene once into the back buffer, never presented, while the level loads on
/// another thread: Mesa's software rasteriser compiles each program's code for the states it is
/// drawn with on the first draw, tens of milliseconds that would otherwise land in the level's
/// first frame. The scene has what every level has: a lit floor, static and moving shadow
/// casters, an unlit part, and text and a panel over them. The next frame clears the buffer.
/// </summary>
internal static class GpuWarmUp
{
    public static void Run(SceneRenderer? scene, UiRenderer ui, int width, int height)
    {
        using var world = new World(new WorldOptions { ManualClockStart = DateTime.UnixEpoch });
        Build(world.Scenes.ActiveScene);
        world.Input.SetScreenSize(new Vector2(width, height));
        world.Step();
        var view = world.Rendering.PrepareFrame();
        RL.BeginDrawing();
        RL.ClearBackground(RaylibConvert.ToRaylib(view.ClearColor));
        scene?.Draw(world.Rendering, view, width, height);
        ui.Draw(world.UI.BuildDrawList(), world.Rendering.Stats);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        RL.ClearBackground(RaylibConvert.ToRaylib(view.ClearColor));
        scene?.ReleaseBatches();
    }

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
