using System.Runtime.InteropServices;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Software OpenGL (Mesa's llvmpipe under a virtual display, in CI and remote sessions) rasterises every sample
/// of a multisampled window on the CPU, which halves the frame rate while its screenshots show no smoothing at
/// all. There the window keeps its multisampled buffer but rasterises one sample per pixel.
/// </summary>
internal static partial class SoftwareGl
{
    private const uint GlMultisample = 0x809D;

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
