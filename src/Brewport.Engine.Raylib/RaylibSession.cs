using System.Numerics;
using Raylib_cs;
using Brewport.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Everything that lives as long as the window: the scene renderer and its GPU resources, the UI
/// renderer with its fonts and textures, the input source and the sound device. Created after the
/// window opens and disposed before it closes, since every resource needs the GL context.
/// </summary>
internal sealed class RaylibSession : IDisposable
{
    private readonly World _world;
    private readonly SceneRenderer? _scene;

    public RaylibSession(World world, RaylibHostOptions options)
    {
        _world = world;
        _ = options;
        _scene = SceneRenderer.Create(world.Log);
    }

    /// <summary>Before the world's step: tell the engine the window's current size.</summary>
    public void BeforeStep()
    {
        _world.Rendering.SetScreenSize(new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight()));
    }

    public void Draw(RenderView view, int width, int height)
    {
        _scene?.Draw(_world.Rendering, view, width, height);
    }

    public void Dispose()
    {
        _scene?.Dispose();
    }
}
