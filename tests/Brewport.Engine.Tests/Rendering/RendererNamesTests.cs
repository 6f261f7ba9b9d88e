/*
 * Checks that RendererNames.IsSoftware tells software rasterisers from real GPUs by the renderer
 * and vendor strings of the graphics context.
 */
using Brewport.Engine.Raylib;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class RendererNamesTests
{
    /// <summary>
    /// Some words appear on both sides and cannot decide alone: Mesa, LLVM and Apple also occur in
    /// GPU names. The vendor can settle it, as with SWRAST. Two empty or null names count as
    /// software, but a missing renderer with a GPU vendor does not.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", "Mesa", true)]
    [InlineData("softpipe", "Mesa", true)]
    [InlineData("Software Rasterizer", "Mesa Project", true)]
    [InlineData("Apple Software Renderer", "Apple Inc.", true)]
    [InlineData("GDI Generic", "Microsoft Corporation", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", "Microsoft Corporation", true)]
    [InlineData("Mesa X11", "SWRAST", true)]
    [InlineData("", "", true)]
    [InlineData(null, null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "NVIDIA Corporation", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", "AMD", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "Intel", false)]
    [InlineData("Apple M1", "Apple", false)]
    [InlineData(null, "NVIDIA Corporation", false)]
    public void Software_rasterisers_are_told_from_gpus_by_the_names_the_context_reports(string? renderer, string? vendor, bool software) =>
        Assert.Equal(software, RendererNames.IsSoftware(renderer, vendor));
}
