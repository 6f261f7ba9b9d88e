using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Puts a mouse-button callback in front of raylib's own, so every press and release reaches a
/// <see cref="PointerQueue"/> as it happens. Raylib links GLFW in without exporting it, so the
/// setter is found in the library's symbol table (Linux builds ship it unstripped) and called at
/// the library's load address; raylib's callback still runs first for every event. Where the
/// symbol cannot be found the hook is simply not installed and input falls back to raylib's
/// per-frame button level.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static PointerQueue? _queue;

    /// <summary>Routes the window's button events into <paramref name="queue"/> as well; false when it cannot.</summary>
    public static bool Install(PointerQueue queue)
    {
        if (!OperatingSystem.IsLinux() || RaylibLibrary.Find() is not { } library)
        {
            return false;
        }

        var setter = library.Address("glfwSetMouseButtonCallback");
        var window = RL.GetWindowHandle();
        if (setter == 0 || window == null)
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> hook = &OnButton;
        _queue = queue;
        var previous = set((nint)window, (nint)hook);
        // Installed again (a second session on the same window): the hook must not chain to itself.
        if (previous != (nint)hook)
        {
            _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        }

        return true;
    }

    /// <summary>Stops queueing; raylib's callback goes on being called until the window closes.</summary>
    public static void Uninstall() => _queue = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null)
        {
            _raylibCallback(window, button, action, mods);
        }

        // Raylib has already taken in the motion that came before this event.
        if (button == LeftButton && _queue is { } queue)
        {
            queue.Add(action == Press, RL.GetMousePosition());
        }
    }
}
