using Strikeline.Desktop.Hosting;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>A test that needs the real window: reported as skipped, with the reason, when no display is reachable.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.HasDisplay())
        {
            Skip = "No reachable display (DISPLAY unset or no X server answers): run the tests under xvfb-run -a to include the window tests.";
        }
    }
}
