namespace Strikeline.Server.Tests;

/// <summary>A test that drives the system's Chromium through the npm package beside this project: reported as
/// skipped, with the reason, where Chromium, node or the package is missing (<c>.ci/run</c> installs all three).</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (BrowserTools.WhyUnavailable() is { } why)
        {
            Skip = why;
        }
    }
}
