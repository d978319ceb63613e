using System.Collections;
using System.Runtime.InteropServices;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Software OpenGL (Mesa's llvmpipe under a virtual display, in CI and remote sessions) rasterises every sample
/// of a multisampled window on the CPU, which halves the frame rate while its screenshots show no smoothing at
/// all, and resolves the samples on every present. Where that is known before the window opens, the window is asked
/// for without a multisampled buffer; where it shows only after, the window keeps it but rasterises one sample per pixel.
/// </summary>
internal static partial class SoftwareGl
{
    private const uint GlMultisample = 0x809D;

    /// <summary>
    /// Whether GL will rasterise on the CPU, judged before any window exists: the environment forces Mesa's software
    /// rasteriser, or the display server offers no direct rendering (a virtual framebuffer, a remote display).
    /// </summary>
    public static bool Expected(IDictionary environment, bool directRendering)
    {
        var forced = environment["LIBGL_ALWAYS_SOFTWARE"] as string;
        var driver = environment["GALLIUM_DRIVER"] as string;
        return !directRendering
            || forced is "1" or "true" or "yes"
            || IsSoftware(driver);
    }

    /// <summary>True for renderer names of CPU rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase));

    /// <summary>Turns multisampled rasterisation off on the current context; false when it could not be reached.</summary>
    public static bool DisableMultisampling()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            GlDisable(GlMultisample);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint capability);
}
