/*
 * Checks that openNativeRateUs requests one market address built from the package identifier held
 * by AppServices at the time of the call; the null row keeps the identifier the game starts with.
 */
using Strikeline.Engine.App;
using Strikeline.Game.Menu;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class NativeRateUsTests
{
    [Theory]
    [InlineData(null, "market://details?id=com.strikeline.game")]
    [InlineData("org.example.other", "market://details?id=org.example.other")]
    public void TheStorePageNamesThisAppsPackage(string? package, string expected)
    {
        using var game = new GameHost();
        if (package != null)
        {
            game.Host.Context.Require<AppServices>().PackageIdentifier = package;
        }

        QuorNativeRateUs.openNativeRateUs();

        Assert.Equal([expected], game.Opened);
    }
}
