/*
 * Checks that disposing a DesktopHost runs the components' quit steps and flushes the preferences,
 * both just once even when Dispose is called twice. After that, Frame and SaveScreenshot return
 * false.
 */
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Storage;

namespace Strikeline.Desktop.Tests.Hosting;

public sealed class HostShutdownTests
{
    [Fact]
    public void Closing_the_host_runs_the_quit_steps_and_makes_the_preferences_durable_once()
    {
        var prefs = new CountingStore();
        using var context = new EngineContext(prefs: prefs);
        var o = new SceneObject("Quitter");
        var q = o.AddComponent<QuitRecorder>();
        // Leaves an unsaved change, so the flush has something to write.
        context.Prefs.SetInt("k", 1);

        var host = new DesktopHost(context);
        Assert.False(context.IsHeadless);
        host.Dispose();
        host.Dispose();

        Assert.Equal(1, q.Quits);
        Assert.Equal(1, prefs.Flushes);
        Assert.False(prefs.IsDirty);
        Assert.False(host.Frame());
        Assert.False(host.SaveScreenshot(Path.Combine(Path.GetTempPath(), "never.png")));
    }

    private sealed class CountingStore : MemoryPreferenceStore
    {
        public int Flushes { get; private set; }

        public override void Flush()
        {
            // Counts the call itself, so a second flush would show even with nothing left to
            // write.
            Flushes++;
            base.Flush();
        }
    }
}
