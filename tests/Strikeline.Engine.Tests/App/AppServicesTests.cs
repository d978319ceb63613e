/*
 * Checks the application services of a headless host: text resources, package identifier, version
 * text, quitting and opening addresses. xUnit makes a new instance of the class for a test, so a
 * test starts with its own host and the constructor's registration. Calls through the static
 * facade are set against the services object from the host's context, which shows that both reach
 * the same state.
 */
using System.Reflection;
using Strikeline.Engine.App;
using Strikeline.Engine.Hosting;
using Xunit;
using AppFacade = Strikeline.Engine.App.App;

namespace Strikeline.Engine.Tests.App;

public sealed class AppServicesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public AppServicesTests() => Services.RegisterAssembly(typeof(AppServicesTests).Assembly);

    private AppServices Services => host.Context.Require<AppServices>();

    /// <summary>
    /// Names match whole and by case, so "adsdata" and "Data" find nothing. A bare "Both" picks the
    /// JSON text; the .txt one needs its extension.
    /// </summary>
    [Theory]
    [InlineData("AdsData", "{ \"AllEnabled\": true }\n")]
    [InlineData("AnalyticsData", "analytics as text\n")]
    [InlineData("Motd", "bare resource")]
    [InlineData("Both", "{\"from\":\"json\"}")]
    [InlineData("Both.txt", "from txt")]
    [InlineData("adsdata", null)]
    [InlineData("Data", null)]
    [InlineData("Missing", null)]
    [InlineData("", null)]
    public void TextResourcesAreFoundByName(string name, string? expected)
    {
        Assert.Equal(expected, AppFacade.ReadTextResource(name));
        Assert.Equal(expected, Services.ReadTextResource(name));
    }

    [Fact]
    public void ResourcesComeOnlyFromRegisteredAssemblies()
    {
        // Registration belongs to one host: what the constructor registered with the first is
        // unknown to this one.
        using var other = new HeadlessHost();
        var services = other.Context.Require<AppServices>();

        Assert.Null(services.ReadTextResource("AdsData"));
        services.RegisterAssembly(typeof(AppServicesTests).Assembly);
        Assert.NotNull(services.ReadTextResource("AdsData"));
    }

    [Fact]
    public void PackageIdentifierDefaultsAndCanBeSetByTheHost()
    {
        Assert.Equal("com.strikeline.game", AppFacade.PackageIdentifier);
        Services.PackageIdentifier = "com.strikeline.test";
        Assert.Equal("com.strikeline.test", AppFacade.PackageIdentifier);
    }

    [Fact]
    public void VersionTextDropsBuildMetadata()
    {
        var assembly = typeof(AppServices).Assembly;
        var full = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        var version = AppServices.VersionOf(assembly);

        // A full text of "1.2.3+abc" must shorten to "1.2.3": no plus sign, yet still the start of
        // the full text.
        Assert.DoesNotContain("+", version, StringComparison.Ordinal);
        Assert.StartsWith(version, full, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(AppFacade.Version));
    }

    [Fact]
    public void QuitAsksTheHostToStopAndOpenGoesToTheRecorder()
    {
        Assert.True(AppFacade.OpenAddress("market://details?id=com.strikeline.game"));
        AppFacade.Quit();

        // Quit leaves a request on the context, which can still be asked for its services
        // afterwards.
        Assert.True(host.Context.QuitRequested);
        var recorder = Assert.IsType<RecordingAddressOpener>(host.Context.Require<IAddressOpener>());
        Assert.Equal(["market://details?id=com.strikeline.game"], recorder.Requested);
    }

    public void Dispose() => host.Dispose();
}
