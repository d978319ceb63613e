/*
 * Covers reading the settings document, both from the copy that game registration makes available
 * and from text passed to Parse. Damage to the whole document gives null, whereas one undecodable
 * value is left empty and reported by name. A missing packaged copy still yields a settings
 * object, with empty links and one log entry.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Game.Data;

namespace Strikeline.Game.Tests.Data;

public sealed class AppSettingsTests
{
    [Fact]
    public void ThePackagedLinksAreHttpsAddressesOfOurOwn()
    {
        using var host = new HeadlessHost();
        GameBootstrap.Register(host.Context);

        var settings = AppSettings.Load(host.Context);

        Assert.Equal("https://strikeline.game/privacy", settings.privacyLink);
        Assert.Equal("https://strikeline.game/games", settings.moreGamesLink);
        Assert.Equal("https://strikeline.game/store/strikeline", settings.storePage);
        Assert.Equal("feedback@strikeline.game", settings.feedbackEmail);
        Assert.Empty(host.Capture.Entries);
    }

    /// <summary>
    /// In turn: valid JSON whose root is not an object, a document cut off before a value, and no
    /// text at all.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"privacyLink\": ")]
    [InlineData("")]
    public void ADamagedDocumentParsesToNothing(string text) => Assert.Null(AppSettings.Parse(text));

    [Fact]
    public void AMemberThatCannotBeDecodedStaysEmptyAndTheOthersAreRead()
    {
        var unreadable = new List<string>();

        // The doubled backslashes put JSON escapes for lone surrogates in the text, so the syntax
        // is valid but those two strings cannot be decoded.
        var settings = AppSettings.Parse("{ \"privacyLink\": \"https://a.test/p\", \"storePage\": \"https://a.test/\\ud800\", \"serverBases\": { \"A\": \"https://a.test/\\udfff\", \"B\": \"https://b.test/\" } }", unreadable);

        Assert.NotNull(settings);
        Assert.Equal("https://a.test/p", settings.privacyLink);
        Assert.Equal(string.Empty, settings.storePage);
        Assert.Equal(string.Empty, settings.ServerBase("A"));
        Assert.Equal("https://b.test/", settings.ServerBase("B"));
        // A bad server entry is reported by its position counted from 1, not by its key "A".
        Assert.Equal(["storePage", "serverBases entry 1"], unreadable);
        // Here the lone surrogate is in the text itself, not escaped, and the whole document is
        // refused.
        Assert.Null(AppSettings.Parse("{ \"privacyLink\": \"\ud800\" }"));
    }

    [Fact]
    public void WithoutThePackagedCopyTheLinksStayEmptyAndTheGapIsLogged()
    {
        // GameBootstrap.Register is left out on purpose: without it, Load finds no packaged copy.
        using var host = new HeadlessHost();

        var settings = AppSettings.Load(host.Context);

        Assert.Equal(string.Empty, settings.privacyLink);
        Assert.Single(host.Capture.Entries);
    }
}
