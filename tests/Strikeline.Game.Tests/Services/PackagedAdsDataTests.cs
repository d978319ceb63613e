using Strikeline.Engine.App;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Server.Content;

namespace Strikeline.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class PackagedAdsDataTests
{
    private static readonly PlaceholderName[] GamePlacements =
    [
        PlaceholderName.MainMenuPlay, PlaceholderName.SettingsBtn, PlaceholderName.LvlSelectNext, PlaceholderName.ItemSelectNext,
        PlaceholderName.GamePlayComplete, PlaceholderName.GamePlayFail, PlaceholderName.PauseBtn, PlaceholderName.RetryBtn, PlaceholderName.HomeBtn,
    ];

    [Fact]
    public void PackagedCopyPassesTheServersValidatorAndServesEveryPlacementOfTheGame()
    {
        using var game = new GameHost();
        var text = game.Host.Context.Require<AppServices>().ReadTextResource(QuorConstants.FILE_PATH_ADSDATA);
        Assert.NotNull(text);

        Assert.Empty(DocumentValidator.Validate(DocumentKind.AdsConfiguration, text));
        Assert.NotEmpty(DocumentValidator.Validate(DocumentKind.AdsConfiguration, text.Replace("\"BanerAd\"", "\"BannerAd\"", StringComparison.Ordinal)));

        ServiceScene.Load(game);
        var ads = ServiceScene.Ads(game);
        AdMediationServerController.Instance.populateQuorAdsParamsFromFile(text, ads);
        Assert.True(ads._AllEnabled);
        var placed = ads._quorAdType._quorInterstitialMediation._placeHolder.Select(p => p._placeholderName).ToHashSet();
        Assert.All(GamePlacements, p => Assert.Contains(p, placed));
        Assert.NotEmpty(ads._quorAdType._quorRewardedMediation._placeHolder);
        Assert.NotEmpty(ads._quorAdNetworkIDS._admobAppID);
        Assert.NotEmpty(ads._quorAdNetworkIDS._vantorAppID);
    }
}
