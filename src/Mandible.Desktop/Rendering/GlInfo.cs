using System.Runtime.InteropServices;

namespace Mandible.Desktop;

/// <summary>What the current GL context says about itself, read through the system's GL library.</summary>
internal static unsafe partial class GlInfo
{
    private const uint glRenderer = 0x1F01;

    /// <summary>The renderer's name ("llvmpipe (LLVM …)" on software GL), or null without a context or a GL library.</summary>
    public static string? RendererName()
    {
        try
        {
            var p = OperatingSystem.IsWindows() ? WindowsGetString(glRenderer) : OperatingSystem.IsMacOS() ? MacGetString(glRenderer) : LinuxGetString(glRenderer);
            return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial byte* LinuxGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial byte* WindowsGetString(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial byte* MacGetString(uint name);
}
