/*
 * Drives StrikelineCommand.Invoke with argument arrays and a callback in the place where the game
 * would start, so parsing is checked without a window. The callback captures the LaunchSettings
 * built from the arguments, and its return value comes back as the exit code. For rejected
 * arguments the callback stays uncalled and the message goes to the supplied writer.
 * ServerOption.Resolve is tested by itself, with the option text and the headless flag as its
 * inputs.
 */
using Strikeline.Desktop.Cli;

namespace Strikeline.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_become_launch_settings()
    {
        LaunchSettings? got = null;
        var code = StrikelineCommand.Invoke(
            ["--headless", "--script", "a.scn", "--seed", "7", "--frame-step", "0.02", "--screenshot-dir", "shots", "--data-dir", "d",
             "--scene", "Sandbox", "--package", "com.example.x", "--flow", "level-list", "--width", "800", "--height", "600", "--fps-cap", "0", "--quit-after-frames", "5", "--no-msaa", "--screenshot", "end.png", "--server", "http://127.0.0.1:5080/"],
            s =>
            {
                got = s;
                return 42;
            });

        Assert.Equal(42, code);
        Assert.NotNull(got);
        Assert.True(got.Headless);
        // Relative paths come out absolute, resolved against the current directory, so a later
        // directory change can't redirect them.
        Assert.Equal(Path.GetFullPath("a.scn"), got.Script);
        Assert.Equal(7, got.Seed);
        Assert.Equal(0.02f, got.FrameStep);
        Assert.Equal(Path.GetFullPath("shots"), got.ScreenshotDir);
        Assert.Equal(Path.GetFullPath("d"), got.DataDir);
        Assert.Equal(("Sandbox", "com.example.x", "level-list"), (got.Scene, got.Package, got.Flow));
        // The cast makes the third element nullable, so a cap of 0 is checked as a given value and
        // not as an absent one.
        Assert.Equal((800, 600, (int?)0, 5), (got.Width, got.Height, got.FpsCap, got.QuitAfterFrames));
        Assert.Equal((false, Path.GetFullPath("end.png")), (got.Multisample, got.Screenshot));
        Assert.Equal("http://127.0.0.1:5080/", got.Server);
    }

    [Fact]
    public void Defaults_need_no_options()
    {
        LaunchSettings? got = null;
        Assert.Equal(0, StrikelineCommand.Invoke([], s =>
        {
            got = s;
            return 0;
        }));

        // Two separate instances match only through value equality, so a parser default that
        // differs from the property's own default fails here.
        Assert.Equal(new LaunchSettings(), got);
    }

    /// <summary>
    /// Being positive isn't enough for a frame step: 0.00009 is refused, as is 1.5. Plain http is
    /// refused for example.com, though the loopback address passes in the test above, and a query
    /// string is refused even with https.
    /// </summary>
    [Theory]
    [InlineData("--flow", "story")]
    [InlineData("--frame-step", "0")]
    [InlineData("--frame-step", "abc")]
    [InlineData("--frame-step", "1e-30")]
    [InlineData("--frame-step", "0.00009")]
    [InlineData("--frame-step", "1.5")]
    [InlineData("--width", "10")]
    [InlineData("--fps-cap", "-1")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--server", "on")]
    [InlineData("--server", "http://example.com/")]
    [InlineData("--server", "ftp://127.0.0.1/")]
    [InlineData("--server", "https://maker.example/?x=1")]
    public void Usage_errors_exit_2_with_a_message_and_never_start_the_game(string option, string value)
    {
        var error = new StringWriter();
        var started = false;
        var code = StrikelineCommand.Invoke([option, value], _ =>
        {
            started = true;
            return 0;
        }, error);

        Assert.Equal(StrikelineCommand.UsageError, code);
        Assert.False(started);
        Assert.StartsWith("strikeline: ", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// An explicit option wins over the kind of run; with null, a window run gets Embedded and a
    /// headless one Off. Addresses gain a closing slash, so ".../root" becomes ".../root/".
    /// </summary>
    [Theory]
    [InlineData(null, false, ServerMode.Embedded, "")]
    [InlineData(null, true, ServerMode.Off, "")]
    [InlineData("embedded", true, ServerMode.Embedded, "")]
    [InlineData("off", false, ServerMode.Off, "")]
    [InlineData("https://maker.example/root", true, ServerMode.Address, "https://maker.example/root/")]
    [InlineData("http://127.0.0.1:5080", false, ServerMode.Address, "http://127.0.0.1:5080/")]
    public void Server_choice_follows_the_option_then_the_kind_of_run(string? value, bool headless, ServerMode mode, string address) =>
        Assert.Equal((mode, address), ServerOption.Resolve(value, headless));
}
