/*
 * Checks how the text of an advert document turns into the settings held by QuorAdsManager. The
 * first tests call the converters for names, positions and switches directly. The others load the
 * service scene, apply a whole document and inspect the manager that the scene holds, so the scene
 * must be loaded first. Where the empty configuration is expected, Fill first gives the manager
 * opposite values, and AssertEmpty then shows that they were replaced. Handlers on the static
 * configuration event are removed in a finally block.
 */
using System.Text.Json.Nodes;
using Strikeline.Engine.Logging;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Services;

/// <summary>
/// Tests in one collection do not run in parallel, which matters here because the configuration
/// event and the controller's instance are static.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdConfigurationTests
{
    /// <summary>
    /// Two entries are there as edge cases: VungleAppID must not reach the settings, and the number
    /// 42 must arrive as the text "42". There is no interstitial ID, which must read as empty text.
    /// </summary>
    private const string Ids = """{"AdmobAppID": "app-1", "AdmobBannerID": "banner-1", "VantorAppID": "vantor-1", "VungleAppID": "never-read", "MopubRewardedID": 42}""";

    /// <summary>
    /// Matching is by exact case against the document's spelling. The enum's own spelling "ADMOB",
    /// the number "0" and empty text all give NONE.
    /// </summary>
    [Theory]
    [InlineData("Admob", AdNetworkName.ADMOB)]
    [InlineData("Vantor", AdNetworkName.VANTOR)]
    [InlineData("QuorAds", AdNetworkName.QUORADS)]
    [InlineData("Applovin", AdNetworkName.APPLOVIN)]
    [InlineData("Facebook", AdNetworkName.FACEBOOK)]
    [InlineData("IronSource", AdNetworkName.IRONSOURCE)]
    [InlineData("Mopub", AdNetworkName.MOPUB)]
    [InlineData("Vungle", AdNetworkName.NONE)]
    [InlineData("admob", AdNetworkName.NONE)]
    [InlineData("ADMOB", AdNetworkName.NONE)]
    [InlineData("0", AdNetworkName.NONE)]
    [InlineData("", AdNetworkName.NONE)]
    public void NetworkNamesAreTheDocumentNamesExactly(string text, AdNetworkName expected) =>
        Assert.Equal(expected, QuorUtils.GetNetworkNameEnumFromString(text));

    /// <summary>
    /// "13" and "MainMenuPlay,HomeBtn" are forms that Enum.TryParse would accept, as a number and
    /// as a list of names. They must give NONE, so a plain TryParse is not enough here.
    /// </summary>
    [Theory]
    [InlineData("MainMenuPlay", PlaceholderName.MainMenuPlay)]
    [InlineData("RewardedLocation3", PlaceholderName.RewardedLocation3)]
    [InlineData("LvlRetryRewarded", PlaceholderName.LvlRetryRewarded)]
    [InlineData("mainmenuplay", PlaceholderName.NONE)]
    [InlineData("Shop", PlaceholderName.NONE)]
    [InlineData("13", PlaceholderName.NONE)]
    [InlineData("MainMenuPlay,HomeBtn", PlaceholderName.NONE)]
    [InlineData("", PlaceholderName.NONE)]
    public void PlacementNamesAreTheEnumNamesExactly(string text, PlaceholderName expected) =>
        Assert.Equal(expected, QuorUtils.GetPlaceholderNameEnumFromString(text));

    /// <summary>
    /// The enum's names are not the document's: "Bottom" falls back to Top, because only
    /// "BottomCentre" means the bottom. Case counts too, as "bottomleft" shows.
    /// </summary>
    [Theory]
    [InlineData("TopCentre", BannerPosition.Top)]
    [InlineData("TopLeft", BannerPosition.TopLeft)]
    [InlineData("TopRight", BannerPosition.TopRight)]
    [InlineData("BottomCentre", BannerPosition.Bottom)]
    [InlineData("BottomLeft", BannerPosition.BottomLeft)]
    [InlineData("BottomRight", BannerPosition.BottomRight)]
    [InlineData("Center", BannerPosition.Top)]
    [InlineData("Top", BannerPosition.Top)]
    [InlineData("Bottom", BannerPosition.Top)]
    [InlineData("bottomleft", BannerPosition.Top)]
    public void BannerPositionsOutsideTheSixNamesSitAtTheTop(string text, BannerPosition expected) =>
        Assert.Equal(expected, QuorUtils.GetBannerPositionEnumFromString(text));

    /// <summary>
    /// Only null, empty text and "false" in any case switch something off; any other text is on,
    /// even the number 0. Parsing "null" yields a null node, so that row also covers a null
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"True\"", true)]
    [InlineData("\"yes\"", true)]
    [InlineData("1", true)]
    [InlineData("0", true)]
    [InlineData("false", false)]
    [InlineData("\"false\"", false)]
    [InlineData("\"FALSE\"", false)]
    [InlineData("\"\"", false)]
    [InlineData("null", false)]
    public void DocumentSwitchesFollowTheirText(string json, bool expected) =>
        Assert.Equal(expected, AdMediationServerController.IsTrue(JsonNode.Parse(json)));

    /// <summary>
    /// Mixes valid and odd entries in one document, to show that an odd entry is replaced by a
    /// default and does not stop the rest from being read.
    /// </summary>
    [Fact]
    public void FullDocumentIsReadIntoFreshRecordsInDocumentOrderAndRaisesTheEventOnce()
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        var raised = 0;
        void Count() => raised++;
        AdMediationServerController.onPopulateQuorAdsParmsCallback += Count;
        try
        {
            // With three dollar signs, three braces open and close an inserted value. The
            // document's own closing braces are therefore spaced apart wherever three would meet.
            ServiceScene.Apply(game, $$$"""
                {"QuorLogs": true, "AllEnabled": "yes", "TestMode": false, "AdIDs": {{{Ids}}},
                 "AdType": {
                   "BanerAd": {"Enabled": "True", "Position": "Center", "Size": "Leaderboard", "Network": ["Vungle", "Admob"]},
                   "Interstitial": {"placeholder": {
                     "Shop": {"Network": ["Admob"]},
                     "MainMenuPlay": {"Network": ["Vantor", "Admob"]},
                     "GamePlayFail": {"Network": "Admob"} } },
                   "Rewarded": {"placeholder": {"LvlRetryRewarded": {"Network": ["Mopub", "QuorAds", "Nobody"]} } } } }
                """);
        }
        finally
        {
            AdMediationServerController.onPopulateQuorAdsParmsCallback -= Count;
        }

        var ads = ServiceScene.Ads(game);
        // Banner, interstitial and rewarded sections are all read, yet the event comes once for
        // the whole document.
        Assert.Equal(1, raised);
        Assert.Equal((true, true, false), (ads._QuorLogs, ads._AllEnabled, ads._TestMode));
        var ids = ads._quorAdNetworkIDS;
        Assert.Equal(("app-1", "banner-1", "", "vantor-1"), (ids._admobAppID, ids._admobBannerID, ids._admobInterstitialID, ids._vantorAppID));
        Assert.Equal(("", "42"), (ids._VungleAppID, ids._MopubRewardedID));
        var banner = ads._quorAdType._quorBannerMediation;
        // "Center" is not one of the six position names, so it becomes Top, and "Leaderboard" ends
        // as the Banner size.
        Assert.Equal((true, BannerPosition.Top, BannerSize.Banner), (banner._isEnabled, banner._position, banner._size));
        // An unknown network keeps its slot as NONE, so the order and length of the document's
        // list survive.
        Assert.Equal([AdNetworkName.NONE, AdNetworkName.ADMOB], banner._adNetworkName);
        // The unknown "Shop" stays in the list as NONE with its network. GamePlayFail gives a
        // plain string where an array is expected, and so gets no networks.
        Assert.Equal(
            [(PlaceholderName.NONE, "ADMOB"), (PlaceholderName.MainMenuPlay, "VANTOR ADMOB"), (PlaceholderName.GamePlayFail, "")],
            Placements(ads._quorAdType._quorInterstitialMediation._placeHolder));
        Assert.Equal([(PlaceholderName.LvlRetryRewarded, "MOPUB QUORADS NONE")], Placements(ads._quorAdType._quorRewardedMediation._placeHolder));
    }

    /// <summary>
    /// Ads count as off when the switch is false, "false", empty or absent, or when the document is
    /// an array instead of an object. The log ends on and test mode off even where the document
    /// says otherwise.
    /// </summary>
    [Theory]
    [InlineData("""{"QuorLogs": true, "AllEnabled": false, "TestMode": true, "AdType": {}}""")]
    [InlineData("""{"QuorLogs": true, "AllEnabled": "false", "AdType": {}}""")]
    [InlineData("""{"QuorLogs": false, "AllEnabled": "", "AdType": {}}""")]
    [InlineData("""{"QuorLogs": false, "TestMode": true, "AdType": {}}""")]
    [InlineData("""["AllEnabled", true]""")]
    public void AdsNotSwitchedOnGiveTheEmptyConfigurationWithTheLogOnAndNoEvent(string json)
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        var ads = ServiceScene.Ads(game);
        var raised = 0;
        void Count() => raised++;
        // Must come after the scene load and before the document, so that the values checked at
        // the end can only come from applying it.
        Fill(ads);
        AdMediationServerController.onPopulateQuorAdsParmsCallback += Count;
        try
        {
            ServiceScene.Apply(game, json);
        }
        finally
        {
            AdMediationServerController.onPopulateQuorAdsParmsCallback -= Count;
        }

        Assert.Equal(0, raised);
        AssertEmpty(ads);
    }

    /// <summary>
    /// Calls the file reader directly. Packaged text that is not JSON empties the configuration,
    /// unlike a downloaded body that is not JSON, which leaves the scene's values.
    /// </summary>
    [Fact]
    public void ResourceTextThatIsNoJsonGivesTheEmptyConfiguration()
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        var ads = ServiceScene.Ads(game);
        Fill(ads);

        AdMediationServerController.Instance.populateQuorAdsParamsFromFile("<html>not a document</html>", ads);

        AssertEmpty(ads);
    }

    /// <summary>
    /// Both values are tried, because a fixed default of either true or false would pass one of the
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TestModeAbsentKeepsTheSceneValue(bool sceneValue)
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        var ads = ServiceScene.Ads(game);
        ads._TestMode = sceneValue;

        ServiceScene.Apply(game, $$$"""{"AllEnabled": true, "AdIDs": {{{Ids}}}, "AdType": {}}""");

        Assert.Equal(sceneValue, ads._TestMode);
        Assert.True(ads._AllEnabled);
    }

    /// <summary>
    /// A missing AdIDs section costs only the IDs: the error is logged, the old record stays and
    /// the mediation is still read.
    /// </summary>
    [Fact]
    public void MissingAdIdsKeepTheOldIdsWithAnErrorLineAndTheRestIsApplied()
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        var ads = ServiceScene.Ads(game);
        var oldIds = new QuorAdNetworkIDS { _admobAppID = "scene-app" };
        ads._quorAdNetworkIDS = oldIds;
        // Marks where the log stands before the document is applied, so lines from loading the
        // scene are left out of the comparison.
        var since = game.Host.Capture.Entries.Count;

        ServiceScene.Apply(game, """{"QuorLogs": true, "AllEnabled": true, "AdType": {"Interstitial": {"placeholder": {"HomeBtn": {"Network": ["QuorAds"]}}}}}""");

        // Checks for the same object, not just equal text, so a fresh copy with the old ID would
        // fail.
        Assert.Same(oldIds, ads._quorAdNetworkIDS);
        Assert.Equal([(PlaceholderName.HomeBtn, "QUORADS")], Placements(ads._quorAdType._quorInterstitialMediation._placeHolder));
        Assert.Equal(
            [
                (LogLevel.Info, ServiceScene.Controller("QuorLogs are enabled From Server Side")),
                (LogLevel.Info, ServiceScene.Controller("Ads are enabled From Server Side")),
                (LogLevel.Error, ServiceScene.Controller("Error in json response format")),
            ],
            // The configuration's own lines; the networks' set-up that its event starts writes its own after them.
            ServiceScene.LayerLines(game, since).Where(l => l.Line.StartsWith(ServiceScene.Controller(string.Empty), StringComparison.Ordinal)));
    }

    /// <summary>
    /// The counterpart to the missing IDs: without AdType the switches and IDs are still taken, but
    /// the mediation object stays the scene's own and no event is raised.
    /// </summary>
    [Fact]
    public void MissingAdTypeAppliesTheSwitchesButLeavesTheMediationAndRaisesNothing()
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        var ads = ServiceScene.Ads(game);
        var sceneMediation = ads._quorAdType;
        var raised = 0;
        void Count() => raised++;
        AdMediationServerController.onPopulateQuorAdsParmsCallback += Count;
        try
        {
            // Of the four closing braces, three end the inserted IDs and the last closes the
            // document.
            ServiceScene.Apply(game, $$$"""{"QuorLogs": true, "AllEnabled": true, "TestMode": true, "AdIDs": {{{Ids}}}}""");
        }
        finally
        {
            AdMediationServerController.onPopulateQuorAdsParmsCallback -= Count;
        }

        Assert.Equal(0, raised);
        Assert.Same(sceneMediation, ads._quorAdType);
        Assert.Equal((true, true), (ads._AllEnabled, ads._TestMode));
        Assert.Equal("app-1", ads._quorAdNetworkIDS._admobAppID);
    }

    /// <summary>
    /// Turns each placement into a name and a joined string, such as "VANTOR ADMOB", because tuples
    /// holding arrays would compare them by reference. No networks gives an empty string.
    /// </summary>
    private static List<(PlaceholderName, string)> Placements(PlaceHolder[] list) =>
        [.. list.Select(p => (p._placeholderName, string.Join(' ', p._adNetworkName)))];

    /// <summary>
    /// Sets each value to something AssertEmpty rejects, so a setting left untouched is noticed.
    /// Keep the two in step when a setting is added.
    /// </summary>
    private static void Fill(QuorAdsManager ads)
    {
        ads._QuorLogs = false;
        ads._AllEnabled = true;
        ads._TestMode = true;
        // No document entry fills the Vungle ID, so it only disappears if the whole record is
        // replaced or cleared.
        ads._quorAdNetworkIDS = new QuorAdNetworkIDS { _admobAppID = "scene-app", _VungleAppID = "scene-vungle" };
        ads._quorAdType = new QuorAdType
        {
            _quorBannerMediation = new QuorBannerMediation { _isEnabled = true, _adNetworkName = [AdNetworkName.ADMOB] },
            _quorInterstitialMediation = new QuorInterstitialMediation { _placeHolder = [new PlaceHolder { _placeholderName = PlaceholderName.HomeBtn }] },
            _quorRewardedMediation = new QuorRewardedMediation { _placeHolder = [new PlaceHolder()] },
        };
    }

    /// <summary>
    /// The empty configuration still has all its parts: IDs are empty text and lists have no
    /// entries, but none of them is null. Logging is the one switch left on.
    /// </summary>
    private static void AssertEmpty(QuorAdsManager ads)
    {
        Assert.Equal((true, false, false), (ads._QuorLogs, ads._AllEnabled, ads._TestMode));
        Assert.Equal(("", ""), (ads._quorAdNetworkIDS._admobAppID, ads._quorAdNetworkIDS._VungleAppID));
        var banner = ads._quorAdType._quorBannerMediation;
        Assert.False(banner._isEnabled);
        Assert.Empty(banner._adNetworkName);
        Assert.Empty(ads._quorAdType._quorInterstitialMediation._placeHolder);
        Assert.Empty(ads._quorAdType._quorRewardedMediation._placeHolder);
    }
}
