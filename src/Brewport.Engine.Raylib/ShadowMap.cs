using Raylib_cs;

namespace Brewport.Engine.Raylib;

/// <summary>
/// One of the light's depth maps: a framebuffer with only a depth texture attached, square,
/// rebuilt when the quality level asks for another size. Made a depth-compare sampler with
/// linear filtering when the scene's programs read it so: one lookup then tests and blends four
/// texels. Drawing and copying can be kept to a rectangle of texels.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _framebuffer;
    private bool _current;
    private int _versionDrawn = -1;
    private int _generationDrawn = -1;

    /// <summary>Whether what was drawn last is out of date and the map must be drawn again.</summary>
    public bool NeedsDraw => !_current || _generationDrawn != Generation;

    public uint DepthTexture { get; private set; }

    public int Resolution { get; private set; }

    public bool IsReady => _framebuffer != 0;

    /// <summary>Bumped each time the map is made anew; what was drawn into an older one is gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Makes sure the map has <paramref name="resolution"/> texels a side; false when the driver refused the framebuffer.</summary>
    public bool Ensure(int resolution, bool comparison, out string? error)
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
        if (comparison)
        {
            Rlgl.EnableTexture(DepthTexture);
            NativeGl.TexParameter(NativeGl.TextureCompareMode, NativeGl.CompareRefToTexture);
            NativeGl.TexParameter(NativeGl.TextureCompareFunc, NativeGl.Lequal);
            Rlgl.DisableTexture();
            Rlgl.TextureParameters(DepthTexture, NativeGl.TextureMinFilter, NativeGl.Linear);
            Rlgl.TextureParameters(DepthTexture, NativeGl.TextureMagFilter, NativeGl.Linear);
        }

        // Past the edge the border texels answer; the shader fades shadows out before it anyway.
        Rlgl.TextureParameters(DepthTexture, NativeGl.TextureWrapS, NativeGl.ClampToEdge);
        Rlgl.TextureParameters(DepthTexture, NativeGl.TextureWrapT, NativeGl.ClampToEdge);
        Resolution = resolution;
        return true;
    }

    /// <summary>
    /// Records this frame's changes: a caster of the map's kind came, went or moved, or the
    /// projection is not the one drawn. Changes add up until the map is drawn again.
    /// </summary>
    public void Note(bool castersChanged, int shadowVersion) =>
        _current &= !castersChanged && shadowVersion == _versionDrawn;

    /// <summary>Marks what the map holds as out of date: it was drawn for a scene that is gone, whose projection may carry the same version.</summary>
    public void Forget() => _current = false;

    public void MarkDrawn(int shadowVersion)
    {
        _current = true;
        _versionDrawn = shadowVersion;
        _generationDrawn = Generation;
    }

    /// <summary>Renders into the map from here until <see cref="End"/>; depth cleared to far.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Renders into the map from here until <see cref="End"/>, inside <paramref name="region"/> alone, its depth first cleared to far when <paramref name="clear"/>.</summary>
    public void Begin(TexelRect region, bool clear)
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(region.X0, region.Y0, region.X1 - region.X0, region.Y1 - region.Y0);
        if (clear)
        {
            // The scissor holds the clear to the region.
            Rlgl.ClearScreenBuffers();
        }
    }

    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>
    /// Copies the depth of <paramref name="region"/> from <paramref name="source"/>, a map of the
    /// same size: texel for texel where the context can, else by a blit between the framebuffers,
    /// which a software driver draws through a shader and so queues for its rasteriser.
    /// </summary>
    public void CopyFrom(ShadowMap source, TexelRect region)
    {
        if (NativeGl.CopyTexels(source.DepthTexture, DepthTexture, region.X0, region.Y0, region.X1 - region.X0, region.Y1 - region.Y0))
        {
            return;
        }

        const int depthBufferBit = 0x100;
        const int readFramebuffer = 0x8CA8;
        const int drawFramebuffer = 0x8CA9;
        Rlgl.BindFramebuffer(readFramebuffer, source._framebuffer);
        Rlgl.BindFramebuffer(drawFramebuffer, _framebuffer);
        NativeGl.BlitFramebuffer(region.X0, region.Y0, region.X1, region.Y1, region.X0, region.Y0, region.X1, region.Y1, depthBufferBit);
        Rlgl.DisableFramebuffer();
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
