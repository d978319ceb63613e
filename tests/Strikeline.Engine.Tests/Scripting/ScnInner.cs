namespace Strikeline.Engine.Tests.Scripting;

/// <summary>A plain object behind a component field, for nested member paths.</summary>
public sealed class ScnInner
{
    public int depth = 1;
}
