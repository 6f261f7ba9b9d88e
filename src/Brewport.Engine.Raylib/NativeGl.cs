using System.Runtime.InteropServices;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The few OpenGL 1.0 entry points rlgl does not wrap, called through the platform's GL library
/// (which every desktop exports them from, dispatching to the current context). Used to make a
/// depth texture a comparison sampler, so one filtered lookup does a 2 × 2 shadow test.
/// </summary>
internal static unsafe class NativeGl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Linear = 0x2601;
    public const int ClampToEdge = 0x812F;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Load();

    public static bool Available => TexParameteri != null;

    /// <summary>glTexParameteri on the texture bound to the active unit's 2D target.</summary>
    public static void TexParameter(int pname, int value)
    {
        if (TexParameteri != null)
        {
            TexParameteri(Texture2D, pname, value);
        }
    }

    private static delegate* unmanaged<int, int, int, void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var address))
            {
                return (delegate* unmanaged<int, int, int, void>)address;
            }
        }

        return null;
    }
}
