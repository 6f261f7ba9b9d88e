using Raylib_cs;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The light's depth map: a framebuffer with only a depth texture attached, square, rebuilt
/// when the quality level asks for another size. The scene shader reads the texture with
/// texelFetch and compares depths itself, so no comparison sampler state is needed.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _framebuffer;

    public uint DepthTexture { get; private set; }

    public int Resolution { get; private set; }

    public bool IsReady => _framebuffer != 0;

    /// <summary>Bumped each time the map is made anew; what was drawn into an older one is gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Makes sure the map has <paramref name="resolution"/> texels a side; false when the driver refused the framebuffer.</summary>
    public bool Ensure(int resolution, out string? error)
    {
        error = null;
        if (IsReady && Resolution == resolution)
        {
            return true;
        }

        Dispose();
        _framebuffer = Rlgl.LoadFramebuffer();
        Generation++;
        DepthTexture = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(_framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            error = $"the {resolution}² shadow framebuffer is incomplete";
            Dispose();
            return false;
        }

        Rlgl.DisableFramebuffer();
        Resolution = resolution;
        return true;
    }

    /// <summary>Renders into the map from here until <see cref="End"/>; depth cleared to far.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
    }

    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth texture too; deleting that name again could
        // hit a texture created since, so the texture is unloaded alone only when unattached.
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
        }
        else if (DepthTexture != 0)
        {
            Rlgl.UnloadTexture(DepthTexture);
        }

        _framebuffer = 0;
        DepthTexture = 0;

        Resolution = 0;
    }
}
