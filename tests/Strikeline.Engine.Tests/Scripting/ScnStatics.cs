namespace Strikeline.Engine.Tests.Scripting;

/// <summary>A plain class: scripts reach only its static members.</summary>
public static class ScnStatics
{
    public static int DummyVar;

    public static int Twice(int x) => 2 * x;
}
