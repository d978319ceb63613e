using Strikeline.Game.Data;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The service layer's fixed texts: the keys of the advert configuration document, the resource name of its packaged
/// copy, the document names of banner settings, networks, ids and placements, and the maker's four server roots. The
/// server roots come from the packaged app settings (Data/AppSettings.json, "serverBases"), read once when the type is
/// first used.
/// </summary>
public static class QuorConstants
{
    public static readonly string KEY_QuorLogs = "QuorLogs";
    public static readonly string KEY_AllEnabled = "AllEnabled";
    public static readonly string KEY_TestMode = "TestMode";
    public static readonly string KEY_ADTYPE = "AdType";
    public static readonly string KEY_AdIDs = "AdIDs";
    public static readonly string KEY_BanerAd = "BanerAd";
    public static readonly string KEY_Interstitial = "Interstitial";
    public static readonly string KEY_Rewarded = "Rewarded";
    public static readonly string KEY_Enabled = "Enabled";
    public static readonly string KEY_Position = "Position";
    public static readonly string KEY_Size = "Size";
    public static readonly string KEY_Network = "Network";
    public static readonly string KEY_placeholder = "placeholder";

    /// <summary>Name of the packaged copy of the advert configuration document.</summary>
    public static readonly string FILE_PATH_ADSDATA = "AdsData";

    // Server roots: https addresses of a server root, each ending in "/".
    public static readonly string KEY_BRINDLE_DOT_COM = AppSettings.Packaged.ServerBase(nameof(DomainName.BRINDLE_DOT_COM));
    public static readonly string KEY_OSPREY_DOT_COM = AppSettings.Packaged.ServerBase(nameof(DomainName.OSPREY_DOT_COM));
    public static readonly string KEY_CORVAN_DOT_COM = AppSettings.Packaged.ServerBase(nameof(DomainName.CORVAN_DOT_COM));
    public static readonly string KEY_TESSEL_DOT_COM = AppSettings.Packaged.ServerBase(nameof(DomainName.TESSEL_DOT_COM));

    public static readonly string KEY_BannerPos_TopRight = "TopRight";
    public static readonly string KEY_BannerPos_TopLeft = "TopLeft";
    public static readonly string KEY_BannerPos_TopCentre = "TopCentre";
    public static readonly string KEY_BannerPos_BottomRight = "BottomRight";
    public static readonly string KEY_BannerPos_BottomLeft = "BottomLeft";
    public static readonly string KEY_BannerPos_BottomCentre = "BottomCentre";

    public static readonly string KEY_BannerSize_Banner = "Banner";
    public static readonly string KEY_BannerSize_MediumRectangle = "MediumRectangle";
    public static readonly string KEY_BannerSize_IABBanner = "IABBanner";
    public static readonly string KEY_BannerSize_Leaderboard = "Leaderboard";
    public static readonly string KEY_BannerSize_SmartBanner = "SmartBanner";

    public static readonly string KEY_Admob = "Admob";
    public static readonly string KEY_Vantor = "Vantor";
    public static readonly string KEY_QuorAds = "QuorAds";
    public static readonly string KEY_Facebook = "Facebook";
    public static readonly string KEY_IronSource = "IronSource";
    public static readonly string KEY_Applovin = "Applovin";

    /// <summary>Defined for completeness; a document's "Vungle" reads as no network.</summary>
    public static readonly string KEY_Vungle = "Vungle";
    public static readonly string KEY_Mopub = "Mopub";

    public static readonly string KEY_AdmobAppID = "AdmobAppID";
    public static readonly string KEY_AdmobBannerID = "AdmobBannerID";
    public static readonly string KEY_AdmobInterstitialID = "AdmobInterstitialID";
    public static readonly string KEY_AdmobRewardedID = "AdmobRewardedID";
    public static readonly string KEY_VantorAppID = "VantorAppID";
    public static readonly string KEY_FBBannerID = "FBBannerID";
    public static readonly string KEY_FBInterID = "FBInterID";
    public static readonly string KEY_FBRewardedID = "FBRewardedID";
    public static readonly string KEY_ISAPPID = "ISAPPID";
    public static readonly string KEY_AppLovinSDKKey = "AppLovinSDKKey";

    /// <summary>Defined for completeness; the document's "VungleAppID" is not read.</summary>
    public static readonly string KEY_VungleAppID = "VungleAppID";
    public static readonly string KEY_MopubBannerID = "MopubBannerID";
    public static readonly string KEY_MopubInterstitialID = "MopubInterstitialID";
    public static readonly string KEY_MopubRewardedID = "MopubRewardedID";

    public static readonly string KEY_PHMainMenuPlay = nameof(PlaceholderName.MainMenuPlay);
    public static readonly string KEY_PHLvlSelectNext = nameof(PlaceholderName.LvlSelectNext);
    public static readonly string KEY_PHItemSelectNext = nameof(PlaceholderName.ItemSelectNext);
    public static readonly string KEY_PHGamePlayComplete = nameof(PlaceholderName.GamePlayComplete);
    public static readonly string KEY_PHGamePlayFail = nameof(PlaceholderName.GamePlayFail);
    public static readonly string KEY_PHSettingsBtn = nameof(PlaceholderName.SettingsBtn);
    public static readonly string KEY_PHHomeBtn = nameof(PlaceholderName.HomeBtn);
    public static readonly string KEY_PHRetryBtn = nameof(PlaceholderName.RetryBtn);
    public static readonly string KEY_PHPauseBtn = nameof(PlaceholderName.PauseBtn);
    public static readonly string KEY_PHLocation1 = nameof(PlaceholderName.Location1);
    public static readonly string KEY_PHLocation2 = nameof(PlaceholderName.Location2);
    public static readonly string KEY_PHLocation3 = nameof(PlaceholderName.Location3);
    public static readonly string KEY_PHLocation4 = nameof(PlaceholderName.Location4);
    public static readonly string KEY_PHMainMenuRewarded = nameof(PlaceholderName.MainMenuRewarded);
    public static readonly string KEY_PHLvlSelectionRewarded = nameof(PlaceholderName.LvlSelectionRewarded);
    public static readonly string KEY_PHItemSelectionRewarded = nameof(PlaceholderName.ItemSelectionRewarded);
    public static readonly string KEY_PHLvlRetryRewarded = nameof(PlaceholderName.LvlRetryRewarded);
    public static readonly string KEY_PHRewardedLocation1 = nameof(PlaceholderName.RewardedLocation1);
    public static readonly string KEY_PHRewardedLocation2 = nameof(PlaceholderName.RewardedLocation2);
    public static readonly string KEY_PHRewardedLocation3 = nameof(PlaceholderName.RewardedLocation3);
}
