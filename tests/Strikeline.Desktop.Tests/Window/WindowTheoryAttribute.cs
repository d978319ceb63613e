using Strikeline.Desktop.Hosting;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>A table of cases that needs the real window: skipped, with the reason, when no display is reachable.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayProbe.HasDisplay())
        {
            Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset): run the tests under xvfb-run -a to include the window tests.";
        }
    }
}
