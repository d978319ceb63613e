namespace Strikeline.Desktop.Tests;

/// <summary>A test that starts the program on an X server of its own: reported as skipped when xvfb-run is missing.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (!GameProcess.CanRunVirtualDisplay)
        {
            Skip = "xvfb-run is not installed: the program needs a display of its own for this test.";
        }
    }
}
