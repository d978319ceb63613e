namespace Strikeline.Server.Tests;

/// <summary>Where this test project's sources are, written in at build time, so the browser test finds its
/// script and the npm packages installed beside it.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class SourceFolderAttribute(string path) : Attribute
{
    public string Path { get; } = path;

    public static string Current =>
        typeof(SourceFolderAttribute).Assembly.GetCustomAttributes(typeof(SourceFolderAttribute), false)
            .OfType<SourceFolderAttribute>().Single().Path;
}
