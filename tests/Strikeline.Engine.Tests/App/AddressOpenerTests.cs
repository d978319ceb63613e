/*
 * Checks which addresses an opener accepts and how it hands them to the system. A recording opener
 * covers the rules without launching anything: every request is noted, accepted addresses are
 * noted again, and a refusal writes one error line. SystemAddressOpener is tested with substitute
 * commands in place of the desktop's own, so its launches can be observed. xunit creates a new
 * instance for each test case, so each has its own log, capture and folder.
 */
using Strikeline.Engine.App;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Tests.Fixtures;
using Xunit;

namespace Strikeline.Engine.Tests.App;

public sealed class AddressOpenerTests : IDisposable
{
    private readonly EngineLog log = new();
    private readonly LogCapture capture = new();
    private readonly TempFolder folder = new();

    public AddressOpenerTests() => log.AddSink(capture);

    /// <summary>
    /// Accepted addresses are recorded exactly as given: the upper-case scheme isn't rewritten and
    /// the space in the path isn't escaped.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("https://example.com/privacy?lang=en#top")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("mailto:support@example.com?subject=Strikeline%20feedback")]
    [InlineData("market://details?id=com.strikeline.game")]
    [InlineData("https://example.com/a b")]
    public void AllowedAddressesAreAccepted(string address)
    {
        var opener = new RecordingAddressOpener(log);

        Assert.True(opener.Open(address));

        Assert.Equal([address], opener.Requested);
        Assert.Equal([address], opener.Accepted);
        Assert.Empty(capture.Entries);
    }

    /// <summary>
    /// The second value is a piece of the expected error line: the refused scheme in quotes, or the
    /// reason where the scheme isn't the problem.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "'file'")]
    [InlineData("javascript:alert(1)", "'javascript'")]
    [InlineData("ftp://example.com/game.apk", "'ftp'")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", "'intent'")]
    [InlineData("/usr/bin/xterm", "not an absolute address")]
    [InlineData("details?id=com.strikeline.game", "not an absolute address")]
    [InlineData("http:// evil", "not an absolute address")]
    [InlineData("http:///path", "not an absolute address")]
    [InlineData("", "empty address")]
    [InlineData("   ", "empty address")]
    [InlineData(" https://example.com/", "blank")]
    [InlineData("https://example.com/\n--new-window", "control character")]
    public void OtherAddressesAreRefusedWithAnErrorLine(string address, string named)
    {
        var opener = new RecordingAddressOpener(log);

        Assert.False(opener.Open(address));

        // A refused address still counts as requested; only the accepted list stays empty.
        Assert.Equal([address], opener.Requested);
        Assert.Empty(opener.Accepted);
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(named, line.Line, StringComparison.Ordinal);
    }

    [UnixFact]
    public void SystemOpenerPassesTheAddressAsOneUntouchedArgument()
    {
        // File.SetUnixFileMode throws on Windows, so the rest must not run there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var output = folder.File("argv.txt");
        var script = folder.File("fake-opener.sh");
        // The script writes its argument count and then its first argument. It fills a .part file
        // and renames it, so the waiting test can't read a half-written result.
        File.WriteAllText(script, $"#!/bin/sh\n{{ printf '%s\\n' \"$#\"; printf '%s' \"$1\"; }} > '{output}.part'\nmv '{output}.part' '{output}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Quotes, spaces, a semicolon, substitutions and redirections would split or change this
        // text if a shell interpreted it.
        var address = "https://example.com/a b?q='x\";rm -rf ~;$(touch pwned)`id`&r=|more >out";
        var opener = new SystemAddressOpener(log, script);

        Assert.True(opener.Open(address));

        // Open returns without waiting for the command to finish, so the test polls for its
        // output.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(output), TimeSpan.FromSeconds(20)), "the fake opener did not run");
        // The leading 1 is the argument count: the whole address, spaces included, arrived as a
        // single argument.
        Assert.Equal("1\n" + address, File.ReadAllText(output));
        Assert.Equal([address], opener.Requested);
        Assert.Empty(capture.Entries);
        // This file would appear if the $(touch pwned) part had been executed in the working
        // directory.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Fact]
    public void SystemOpenerRefusesBeforeLaunchingAnything()
    {
        var marker = folder.File("ran");
        // touch creates the file it is given, so launching it with the plain path would leave the
        // marker behind.
        var opener = new SystemAddressOpener(log, "/bin/touch");

        Assert.False(opener.Open(marker));
        Assert.False(opener.Open("file://" + marker));

        Assert.False(File.Exists(marker));
        Assert.Equal(2, capture.Entries.Count);
        Assert.Contains("'file'", capture.Entries[1].Line, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingSystemOpenerIsAnErrorNotACrash()
    {
        // Nothing creates this path, so the launch itself fails. Open must turn that into false
        // and one error line naming the command.
        var missing = folder.File("no-such-opener");
        var opener = new SystemAddressOpener(log, missing);

        Assert.False(opener.Open("https://example.com/"));

        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(missing, line.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void PlatformOpenerIsTheDesktopsOwn()
    {
        var expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, new SystemAddressOpener(log).OpenerCommand);
    }

    public void Dispose() => folder.Dispose();
}
