namespace Strikeline.Desktop.Tests.Window;

/// <summary>Every test that uses the window shares it (one window per process).</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
