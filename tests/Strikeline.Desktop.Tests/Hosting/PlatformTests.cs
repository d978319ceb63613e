/*
 * Checks the decisions that depend on the host system: where data and logs go, whether a display
 * is available and whether OpenGL is rendered in software. The environment is passed in as a
 * lookup function or a table, so the cases don't depend on the variables of the machine running
 * the tests. Expected paths use forward slashes, as on Linux.
 */
using System.Collections;
using Strikeline.Desktop.Hosting;

namespace Strikeline.Desktop.Tests.Hosting;

public sealed class PlatformTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// A variable counts only when it holds an absolute path; null, empty, blank and relative
    /// values fall back to the defaults under the home directory.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/ann/.local/share/strikeline", "/home/ann/.local/state/strikeline/strikeline.log")]
    [InlineData("/data", "/state", "/data/strikeline", "/state/strikeline/strikeline.log")]
    [InlineData("", "  ", "/home/ann/.local/share/strikeline", "/home/ann/.local/state/strikeline/strikeline.log")]
    [InlineData("relative/dir", "also/relative", "/home/ann/.local/share/strikeline", "/home/ann/.local/state/strikeline/strikeline.log")]
    public void Linux_follows_the_XDG_base_directories(string? dataHome, string? stateHome, string data, string log)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_STATE_HOME"] = stateHome };
        var p = DataPaths.Resolve(null, k => env.GetValueOrDefault(k), Home, useLocalAppData: false);

        Assert.Equal(data, p.DataDir);
        Assert.Equal(log, p.LogFile);
    }

    [Fact]
    public void The_data_dir_option_holds_preferences_and_logs_and_a_missing_home_falls_back_to_temp()
    {
        var root = Path.Combine(Path.GetTempPath(), "portable");
        // The lookup answers "/ignored" for whatever is asked, so the result shows that the
        // explicit directory wins over the environment. The log then sits directly in that
        // directory.
        var p = DataPaths.Resolve(root, _ => "/ignored", Home, useLocalAppData: false);
        Assert.Equal(root, p.DataDir);
        Assert.Equal(Path.Combine(root, "strikeline.log"), p.LogFile);

        var noHome = DataPaths.Resolve(null, _ => null, string.Empty, useLocalAppData: false);
        Assert.StartsWith(Path.GetTempPath(), noHome.DataDir, StringComparison.Ordinal);
    }

    /// <summary>
    /// Either variable is enough, and blank text counts as unset. Where no display server is
    /// needed, the answer is true even with both missing.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, true, false)]
    [InlineData("", " ", true, false)]
    [InlineData(null, null, false, true)]
    public void A_display_is_needed_only_where_windows_need_a_display_server(string? display, string? wayland, bool needsServer, bool expected)
    {
        var env = new Hashtable { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayProbe.HasDisplay(env, needsServer));
    }

    /// <summary>
    /// The AMD name contains "LLVM" although it is a GPU, so matching on that word alone would
    /// misjudge it; "llvmpipe" is what tells the first case apart.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_apart_from_GPUs(string? renderer, bool expected) =>
        Assert.Equal(expected, SoftwareGl.IsSoftware(renderer));

    /// <summary>
    /// Lack of direct rendering is enough by itself. With direct rendering, the result turns on the
    /// variables: "1" forces software and "0" doesn't, and a driver name counts only if it is a
    /// software one, so "radeonsi" gives false.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(false, null, null, true)] // a virtual framebuffer or a remote display
    [InlineData(true, "1", null, true)]
    [InlineData(true, "0", null, false)]
    [InlineData(true, null, "llvmpipe", true)]
    [InlineData(true, null, "radeonsi", false)]
    public void Software_GL_is_expected_before_the_window_without_direct_rendering_or_when_forced(bool direct, string? alwaysSoftware, string? driver, bool expected)
    {
        var env = new Hashtable { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = driver };
        Assert.Equal(expected, SoftwareGl.Expected(env, direct));
    }
}
