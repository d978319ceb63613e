using Strikeline.Desktop.Hosting;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>A test that needs the real window: reported as skipped, with the reason, when no display is reachable.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // Asked once per test process: every window test shares the one answer (and the one X connection it costs).
    private static readonly Lazy<bool> Reachable = new(DisplayProbe.HasDisplay);

    public WindowFactAttribute()
    {
        if (!Reachable.Value)
        {
            Skip = "No reachable display (DISPLAY unset or no X server answers): run the tests under xvfb-run -a to include the window tests.";
        }
    }
}
