namespace Strikeline.Server.Tests;

/// <summary>A test that needs PostgreSQL: reported as skipped, with the reason, where none can be started.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.WhyUnavailable() is { } why)
        {
            Skip = why;
        }
    }
}
