using Xunit;

namespace Strikeline.Engine.Tests.Fixtures;

/// <summary>A test that needs a Unix shell; reported as skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Needs a Unix shell to stand in for the system opener.";
        }
    }
}
