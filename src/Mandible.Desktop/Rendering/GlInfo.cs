using System.Runtime.InteropServices;

namespace Mandible.Desktop;

/// <summary>What the current GL context says about itself, read through the window library's GL loader.</summary>
internal static unsafe class GlInfo
{
    private const uint glRenderer = 0x1F01;

    /// <summary>The renderer's name ("llvmpipe (LLVM …)" on software GL), or null without a context or a GL loader.</summary>
    public static string? RendererName()
    {
        var get = NativeEntryPoints.glGetString;
        var p = get == null ? null : get(glRenderer);
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }
}
