namespace Brewport.Engine.Raylib;

/// <summary>
/// Tells a software rasteriser from a GPU by the names the GL context reports (GL_RENDERER and
/// GL_VENDOR). Edge smoothing is one full-screen pass: next to nothing on a GPU, about a third of
/// a frame on a CPU rasteriser, so the window picks its default by this.
/// </summary>
internal static class RendererNames
{
    // Mesa's three CPU drivers, Windows' GL 1.1 fallback and its WARP device, and any driver
    // that calls itself software (Apple's among them).
    private static readonly string[] SoftwareMarks = ["llvmpipe", "softpipe", "swrast", "software", "GDI Generic", "Basic Render"];

    /// <summary>
    /// True for a software rasteriser, and when the context names no renderer at all: a wrong
    /// "on" there costs frames, a wrong "off" only looks.
    /// </summary>
    public static bool IsSoftware(string? renderer, string? vendor)
    {
        if (string.IsNullOrWhiteSpace(renderer) && string.IsNullOrWhiteSpace(vendor))
        {
            return true;
        }

        foreach (var mark in SoftwareMarks)
        {
            if (Contains(renderer, mark) || Contains(vendor, mark))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(string? name, string mark) => name is not null && name.Contains(mark, StringComparison.OrdinalIgnoreCase);
}
