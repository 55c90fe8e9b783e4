using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Pinforge.App.Rendering;

/// <summary>What the window's GL context says about itself, read through the GL loader inside raylib's library.</summary>
internal static unsafe class GlInfo
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a graphics card's), or "" when it cannot be read (call after the window opened).</summary>
    public static string Renderer()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out var lib)) return "";
        if (!NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot)) return "";
        var fn = *(IntPtr*)slot;
        if (fn == IntPtr.Zero) return "";
        var text = ((delegate* unmanaged<int, byte*>)fn)(GlRenderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }
}
