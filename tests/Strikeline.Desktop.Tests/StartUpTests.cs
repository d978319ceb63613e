/*
 * Starts the game through GameProcess and checks how it ends when its display or data folder is
 * unusable, and how its window opens on a virtual display. Each test works below root, which the
 * constructor creates and Dispose removes. Runs on DeadDisplay stop at the display if they get
 * past the data folder, so the message that comes back tells how far start-up went. The
 * virtual-display tests need a real X server, while the window-size theory calls WindowFit
 * directly and starts nothing.
 */
using Strikeline.Desktop.Hosting;

namespace Strikeline.Desktop.Tests;

/// <summary>What the real program does when its display or its data folder cannot be used: one line, exit code 2.</summary>
public sealed class StartUpTests : IDisposable
{
    // No X server listens on this display number on any machine the tests run on.
    private const string DeadDisplay = ":9871";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own and tests cannot meet in one data folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "strikeline-startup-" + Guid.NewGuid().ToString("N"));

    public StartUpTests() => Directory.CreateDirectory(root);

    [Fact]
    public void A_display_that_no_x_server_answers_is_reported_in_one_line_with_exit_2()
    {
        // The data folder can be created here, which leaves the display as the only reason to
        // stop.
        var (code, errors, output) = GameProcess.Run(["--data-dir", Path.Combine(root, "data")], DeadDisplay);

        Assert.Equal(2, code);
        // Comparing the whole list also fails the test when a second error line appears.
        Assert.Equal([DisplayProbe.UnreachableMessage(DeadDisplay)], errors);
        Assert.Contains("xvfb-run", errors[0], StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("below a file")]
    public void A_data_folder_that_cannot_be_created_is_reported_in_one_line_with_exit_2(string where)
    {
        var file = Path.Combine(root, "taken");
        File.WriteAllText(file, "not a folder");
        // One case names the existing file itself as the data folder, the other a folder below it
        // (taken/sub), whose parent can never be a directory.
        var dir = where == "a file" ? file : Path.Combine(file, "sub");

        // The display is dead as well, so getting the folder's message proves that the folder is
        // dealt with first.
        var (code, errors, _) = GameProcess.Run(["--data-dir", dir], DeadDisplay);

        Assert.Equal(2, code);
        var line = Assert.Single(errors);
        // Only the start is compared; the reason inside the brackets is left open.
        Assert.StartsWith($"strikeline: the data folder {dir} cannot be created (", line, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_data_folder_held_by_another_process_turns_a_second_copy_away_until_it_is_let_go()
    {
        var dir = Path.Combine(root, "data");
        Directory.CreateDirectory(dir);
        // Known contents, read back at the end to show that neither the refused run nor the
        // accepted one rewrote the preferences.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"format\": 1, \"ints\": { \"Cash\": 77 } }");
        string[] args = ["--data-dir", dir];

        // The test process plays the first copy: with FileShare.None the game cannot open the lock
        // file until the using block ends.
        using (new FileStream(Path.Combine(dir, DataFolderLock.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var (code, errors, _) = GameProcess.Run(args, DeadDisplay);
            Assert.Equal(2, code);
            Assert.Equal([$"strikeline: Strikeline is already running with the data folder {dir}; close it first, or give this copy its own folder with --data-dir DIR."], errors);
        }

        // Let go, the folder is taken and the run goes on as far as the display.
        var after = GameProcess.Run(args, DeadDisplay);
        Assert.Equal([DisplayProbe.UnreachableMessage(DeadDisplay)], after.Errors);
        Assert.Equal("{ \"format\": 1, \"ints\": { \"Cash\": 77 } }", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [VirtualDisplayFact]
    public void Two_copies_of_the_game_on_one_data_folder_the_second_says_the_first_is_running_and_a_kill_frees_it()
    {
        var dir = Path.Combine(root, "data");
        string[] args = ["--data-dir", dir, "--no-msaa", "--fps-cap", "30"];
        using var first = GameProcess.Start(args, GameProcess.OwnVirtualDisplay);
        var lockFile = Path.Combine(dir, DataFolderLock.LockFileName);
        // Waiting also stops when the first copy exits, so an early crash does not cost the full
        // 60 seconds; AssertRunning then fails with that copy's output.
        Assert.True(SpinWait.SpinUntil(() => first.HasExited || IsHeld(lockFile), 60_000), "the first copy never took the folder");
        AssertRunning(first);

        // The second copy stops at the folder, before it would look for a display.
        var (code, errors, _) = GameProcess.Run(args, DeadDisplay);
        Assert.Equal(2, code);
        // Checked before the message, so that a first copy that died is reported with its own
        // output and not as a puzzling text mismatch.
        AssertRunning(first);
        Assert.Equal([$"strikeline: Strikeline is already running with the data folder {dir}; close it first, or give this copy its own folder with --data-dir DIR."], errors);

        first.KillGame();
        // Probed once without waiting: the lock has to be free by the time KillGame returns. The
        // file may still exist, since IsHeld asks only whether it can be opened.
        Assert.False(IsHeld(lockFile));

        // xvfb-run ends with the game and takes its server down.
        first.WaitForEnd();
        var after = GameProcess.Run(args, DeadDisplay);
        Assert.Equal([DisplayProbe.UnreachableMessage(DeadDisplay)], after.Errors);
    }

    [VirtualDisplayFact]
    public void A_window_larger_than_the_screen_opens_at_the_screens_size_and_says_so()
    {
        // Both sides exceed the screen, and the frame limit makes the program end by itself.
        var (code, errors, output) = GameProcess.Run(["--data-dir", Path.Combine(root, "data"), "--width", "100000", "--height", "50000", "--no-msaa", "--quit-after-frames", "3"], GameProcess.OwnVirtualDisplay);

        // Assert.True is used for its message: a failure then shows the program's errors and
        // output, which a bare comparison of codes would not.
        Assert.True(code == 0, $"exit {code}:\n{string.Join('\n', errors)}\n{output}");
        Assert.Contains("strikeline: a 100000 × 50000 window does not fit the 1280 × 720 screen; it opens at 1280 × 720.", errors);
    }

    [VirtualDisplayFact]
    public void On_a_virtual_display_the_window_is_opened_without_a_multisampled_buffer_and_says_why()
    {
        var dir = Path.Combine(root, "data");
        var (code, errors, output) = GameProcess.Run(["--data-dir", dir, "--scene", "Sandbox", "--server", "off", "--quit-after-frames", "3"], GameProcess.OwnVirtualDisplay);

        Assert.True(code == 0, $"exit {code}:\n{string.Join('\n', errors)}\n{output}");
        // The log's name and subfolder are not assumed; all logs below the data folder are read as
        // one text.
        var log = string.Concat(Directory.EnumerateFiles(dir, "*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.Contains("Software GL expected (no direct rendering on this display): the window is opened without multisampling.", log, StringComparison.Ordinal);
        Assert.DoesNotContain("multisampled rasterisation turned off", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each side is cut on its own: 100000 × 720 on a 1920 × 1080 screen becomes 1920 × 720. A
    /// screen size of 0 × 0 cuts nothing and gives no note.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720, false)]
    [InlineData(100000, 720, 1920, 1080, 1920, 720, true)]
    [InlineData(800, 5000, 1920, 1080, 800, 1080, true)]
    [InlineData(4000, 3000, 0, 0, 4000, 3000, false)]
    public void A_window_is_cut_to_the_screen_only_where_it_does_not_fit(int width, int height, int screenWidth, int screenHeight, int fitWidth, int fitHeight, bool noted)
    {
        var fitted = WindowFit.Fit(new WindowOptions { Width = width, Height = height }, screenWidth, screenHeight, out var note);

        Assert.Equal((fitWidth, fitHeight), (fitted.Width, fitted.Height));
        Assert.Equal(noted, note != null);
        // The minimum size has to follow the cut, or the window would be asked to be larger than
        // it was just made.
        Assert.True(fitted.MinWidth <= fitted.Width && fitted.MinHeight <= fitted.Height);
    }

    /// <summary>
    /// xUnit calls this after each test case, failed ones included. Only an IOException is
    /// swallowed, so a folder still in use does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    /// <summary>
    /// Fails with the first copy's exit code and output if it has ended. WaitForEnd is called only
    /// after HasExited, so a running game is never waited for.
    /// </summary>
    private static void AssertRunning(GameProcess game)
    {
        if (game.HasExited)
        {
            var (code, errors, output) = game.WaitForEnd();
            Assert.Fail($"the first copy ended with {code}:\n{string.Join('\n', errors)}\n{output}");
        }
    }

    /// <summary>True while another process holds the lock file.</summary>
    private static bool IsHeld(string path)
    {
        // A missing file means nobody holds it. Without this check FileMode.Open would throw
        // FileNotFoundException, which is an IOException and would be taken for a held lock.
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            // Asking for exclusive access fails while another process has the file open; on
            // success the probe is closed again on return.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
