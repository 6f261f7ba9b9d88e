using System.Runtime.InteropServices;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap: those of GL 1.x called through the platform's
/// GL library (which every desktop exports them from, dispatching to the current context), later
/// ones looked up through its loader. Used to make a depth texture a comparison sampler, so one
/// filtered lookup does a 2 × 2 shadow test; to make textures with storage for all their levels
/// at once, fill a part of one level by level and copy texels between them; to wait for queued
/// work; and to ask the context whether it multisamples and what renderer it runs on. Also the
/// one rlgl call whose binding is declared wrong.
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
    public const int LinearMipmapNearest = 0x2701;
    public const int ClampToEdge = 0x812F;
    public const int Samples = 0x80A9;
    public const int Vendor = 0x1F00;
    public const int Renderer = 0x1F01;

    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");
    private static readonly delegate* unmanaged<int, int*, void> GetIntegerv = (delegate* unmanaged<int, int*, void>)Export("glGetIntegerv");
    private static readonly delegate* unmanaged<int, byte*> GetString = (delegate* unmanaged<int, byte*>)Export("glGetString");
    private static readonly delegate* unmanaged<void> FinishGl = (delegate* unmanaged<void>)Export("glFinish");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexSubImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Export("glTexSubImage2D");

    private static readonly delegate* unmanaged<int, uint*, void> GenTexturesGl = (delegate* unmanaged<int, uint*, void>)Export("glGenTextures");
    private static readonly delegate* unmanaged<int, uint, void> BindTextureGl = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");
    private static delegate* unmanaged<int, int, int, int, int, void> _texStorage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> _copyImageSubData;
    private static bool _copyImageLooked;
    private static bool _texStorageLooked;

    public static bool Available => TexParameteri != null;

    /// <summary>Whether <see cref="TexSubImage"/> can be called.</summary>
    public static bool CanUpdateTextures => TexSubImage2D != null;

    /// <summary>
    /// Copies a rectangle between the bound read and draw framebuffers (nearest texels, as depth
    /// needs), through rlgl's own export: the binding's declaration of it takes no arguments.
    /// Corners are passed, not sizes, as glBlitFramebuffer takes them.
    /// </summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>glTexParameteri on the texture bound to the active unit's 2D target.</summary>
    public static void TexParameter(int pname, int value)
    {
        if (TexParameteri != null)
        {
            TexParameteri(Texture2D, pname, value);
        }
    }

    /// <summary>glTexSubImage2D of RGBA bytes into one mip level of the texture bound to the active unit's 2D target.</summary>
    public static void TexSubImage(int level, int x, int y, int width, int height, byte* rgba)
    {
        const int rgbaFormat = 0x1908;
        const int unsignedByte = 0x1401;
        if (TexSubImage2D != null)
        {
            TexSubImage2D(Texture2D, level, x, y, width, height, rgbaFormat, unsignedByte, rgba);
        }
    }

    /// <summary>
    /// A texture with immutable storage for <paramref name="levels"/> mip levels of RGBA8
    /// (glTexStorage2D, GL 4.2), its levels to be filled with <see cref="TexSubImage"/>; 0 when the
    /// context lacks it. Filling levels of storage made once is a plain copy each, where defining
    /// them one by one makes the driver gather them into a new texture when it is first used.
    /// Leaves the texture bound to the active unit.
    /// </summary>
    public static uint CreateImmutableTexture(int levels, int width, int height)
    {
        const int rgba8 = 0x8058;
        if (!_texStorageLooked)
        {
            _texStorageLooked = true;
            _texStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)ProcAddress("glTexStorage2D");
        }

        if (_texStorage2D == null || GenTexturesGl == null || BindTextureGl == null || TexSubImage2D == null)
        {
            return 0;
        }

        uint id = 0;
        GenTexturesGl(1, &id);
        BindTextureGl(Texture2D, id);
        _texStorage2D(Texture2D, levels, rgba8, width, height);
        return id;
    }

    /// <summary>
    /// Copies a rectangle of level 0 between two 2D textures of one format (glCopyImageSubData,
    /// GL 4.3): a plain copy of texels, where a blit between framebuffers may be drawn through a
    /// shader. False, with nothing done, when the context lacks it.
    /// </summary>
    public static bool CopyTexels(uint source, uint target, int x, int y, int width, int height)
    {
        if (!_copyImageLooked)
        {
            _copyImageLooked = true;
            _copyImageSubData = (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)ProcAddress("glCopyImageSubData");
        }

        if (_copyImageSubData == null)
        {
            return false;
        }

        _copyImageSubData(source, Texture2D, 0, x, y, 0, target, Texture2D, 0, x, y, 0, width, height, 1);
        return true;
    }

    /// <summary>glFinish: returns once the context has done all the work queued so far.</summary>
    public static void Finish()
    {
        if (FinishGl != null)
        {
            FinishGl();
        }
    }

    /// <summary>glGetIntegerv of one value for the current context; null when the library is not there.</summary>
    public static int? Integer(int pname)
    {
        if (GetIntegerv == null)
        {
            return null;
        }

        var value = 0;
        GetIntegerv(pname, &value);
        return value;
    }

    /// <summary>glGetString for the current context; null when the library or the string is not there.</summary>
    public static string? Text(int name) =>
        GetString == null ? null : Marshal.PtrToStringUTF8((nint)GetString(name));

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out _))
            {
                return library;
            }
        }

        return 0;
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var address) ? address : 0;

    /// <summary>An entry point past GL 1.x: exported by some libraries, else asked of the platform's loader.</summary>
    private static nint ProcAddress(string name)
    {
        if (Export(name) is var exported and not 0)
        {
            return exported;
        }

        var loaderName = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (Export(loaderName) is not (var loader and not 0))
        {
            return 0;
        }

        var ascii = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = ascii)
        {
            var address = ((delegate* unmanaged<byte*, nint>)loader)(text);
            // wglGetProcAddress answers a few small values instead of null for a missing function.
            return address is >= -1 and <= 3 ? 0 : address;
        }
    }
}
