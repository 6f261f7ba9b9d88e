using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Anti-aliasing for a context without multisampling: the 3D view is drawn into a texture of
/// the screen's size, which is then drawn onto the screen through a filter that finds edges by
/// their change in brightness and averages each edge pixel along the edge, so a staircase reads
/// as a ramp. One full-screen pass of three unfiltered fetches; the UI is drawn afterwards,
/// untouched, since its text and shapes are smooth already.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private readonly SceneShader _program;
    private RenderTexture2D _view;

    private EdgeSmoothing(SceneShader program) => _program = program;

    /// <summary>The framebuffer the 3D view is drawn into between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public uint Framebuffer => _view.Id;

    /// <summary>Compiles the filter; null when the driver refuses it (the view is then drawn unsmoothed).</summary>
    public static EdgeSmoothing? Create() =>
        SceneShader.Compile(ShaderSources.SmoothingVertex, ShaderSources.SmoothingFragment, out _) is { } program ? new EdgeSmoothing(program) : null;

    /// <summary>From here the 3D view goes into the texture, cleared to <paramref name="clear"/>; false (drawing goes on to the screen) when it cannot be made.</summary>
    public bool Begin(int width, int height, Color clear)
    {
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        if (_view.Id == 0 || _view.Texture.Width != width || _view.Texture.Height != height)
        {
            Release();
            _view = RL.LoadRenderTexture(width, height);
            if (_view.Id == 0)
            {
                return false;
            }

            RL.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        }

        RL.BeginTextureMode(_view);
        RL.ClearBackground(clear);
        return true;
    }

    /// <summary>Draws the view begun onto the screen through the filter.</summary>
    public void End()
    {
        RL.EndTextureMode();
        RL.BeginShaderMode(_program.Native);
        // The filter's pixels are opaque and replace the screen's: blending would read every
        // one of them back for nothing.
        Rlgl.DisableColorBlend();
        // Upside down to raylib's 2D drawing, as every render texture is.
        RL.DrawTextureRec(_view.Texture, new Rectangle(0, 0, _view.Texture.Width, -_view.Texture.Height), Vector2.Zero, Color.White);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        _program.Dispose();
    }

    private void Release()
    {
        if (_view.Id != 0)
        {
            RL.UnloadRenderTexture(_view);
            _view = default;
        }
    }
}
