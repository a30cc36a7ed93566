using System.Runtime.InteropServices;

namespace Skarnet.Desktop;

/// <summary>The OpenGL driver behind the window, asked directly (raylib does not say); needs the window's context.</summary>
internal static partial class GlRenderer
{
    private const uint Renderer = 0x1F01;
    private const uint Multisample = 0x809D;

    /// <summary>The renderer's name, such as "llvmpipe (LLVM 15.0.7, 256 bits)"; empty when it cannot be asked.</summary>
    public static string Name()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetString(Renderer)) ?? "";
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Mesa's renderers that draw on the processor, where multisampling costs whole frames.</summary>
    public static bool IsSoftware(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>Draws single-sampled from now on, whatever the framebuffer holds.</summary>
    public static void DisableMultisampling() => Disable(Multisample);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(uint capability);
}
