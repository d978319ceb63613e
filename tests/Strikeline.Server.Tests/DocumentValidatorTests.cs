/*
 * Checks the document validator in three parts: the problems it finds in a text of a given kind,
 * the kind it derives from a path, and its check of a whole content folder. The text tests look
 * for a fragment among the reported problems, so a rewording outside that fragment does not break
 * them. No server is started; the folder test works on a temporary copy.
 */
using Strikeline.Server.Content;

namespace Strikeline.Server.Tests;

/// <summary>The validator finds the mistakes that make the app read a document otherwise than meant.</summary>
public sealed class DocumentValidatorTests
{
    /// <summary>
    /// A full configuration that must pass. The spelling BanerAd is the member name the validator
    /// accepts, and BannerAd is refused as unknown below, so correcting it here would break the
    /// test. QuorAds appears in the interstitial list only, because a rewarded list may not name
    /// it.
    /// </summary>
    private const string GoodAds = """
        {"QuorLogs": false, "AllEnabled": true, "TestMode": false,
         "AdIDs": {"AdmobAppID": "a", "VantorAppID": "v"},
         "AdType": {
           "BanerAd": {"Enabled": true, "Position": "TopLeft", "Size": "Banner", "Network": ["Admob"]},
           "Interstitial": {"placeholder": {"MainMenuPlay": {"Network": ["Vantor", "Admob", "QuorAds"]}}},
           "Rewarded": {"placeholder": {"LvlRetryRewarded": {"Network": ["Admob", "Vantor"]}}}}}
        """;

    [Fact]
    public void A_sound_document_of_each_kind_has_no_problem()
    {
        Assert.Empty(DocumentValidator.Validate(DocumentKind.AdsConfiguration, GoodAds));
        // Leaving out both AdIDs and AdType is sound; the cases further down show that giving one
        // without the other is not.
        Assert.Empty(DocumentValidator.Validate(DocumentKind.AdsConfiguration, """{"QuorLogs": true, "AllEnabled": false}"""));
        // An empty OneSignalID passes, whereas an empty GlimmerID is reported below when analytics
        // is enabled.
        Assert.Empty(DocumentValidator.Validate(DocumentKind.AnalyticsConfiguration, """{"AnalyticsEnabled": true, "AnalyticsIDs": {"GlimmerID": "k", "OneSignalID": ""}}"""));
        // With analytics switched off the IDs are not required; the same document with true is a
        // mistake.
        Assert.Empty(DocumentValidator.Validate(DocumentKind.AnalyticsConfiguration, """{"AnalyticsEnabled": false}"""));
        // A group name only has to contain "Group", so MyGroup is accepted, and a package id may
        // be a single word such as x.
        Assert.Empty(DocumentValidator.Validate(DocumentKind.MoreApps, """{"Group1": ["com.a.b", "com.c.d"], "MyGroup": ["x"]}"""));
        Assert.Empty(DocumentValidator.Validate(DocumentKind.GroupTable, """{"com.a.b": {"Group": "Group1", "Enabled": false}}"""));
    }

    /// <summary>
    /// Names must match in case: allEnabled, AdmobAppId and the network admob are each refused. A
    /// repeated member is reported, as most JSON readers would quietly keep one of the two. Several
    /// messages tell how the app would read the mistake: 'Center' becomes TopCentre, and a single
    /// string in place of a network array becomes an empty list.
    /// </summary>
    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("""{"AllEnabled": "true"}""", "AllEnabled: must be true or false")]
    [InlineData("""{"allEnabled": true}""", "allEnabled: unknown member")]
    [InlineData("""{"AllEnabled": true, "AllEnabled": false}""", "AllEnabled: given twice")]
    [InlineData("""{"AllEnabled": true, "AdType": {}}""", "AdIDs: missing")]
    [InlineData("""{"AllEnabled": true, "AdIDs": {}}""", "AdType: missing")]
    [InlineData("""{"AdIDs": {"AdmobAppId": "x"}}""", "AdIDs.AdmobAppId: unknown member")]
    [InlineData("""{"AdIDs": {"AdmobAppID": 12}}""", "AdIDs.AdmobAppID: must be a string")]
    [InlineData("""{"AdType": {"BannerAd": {}}}""", "AdType.BannerAd: unknown member")]
    [InlineData("""{"AdType": {"BanerAd": {"Enabled": true, "Position": "Center", "Network": ["Admob"]}}}""", "'Center' reads as TopCentre")]
    [InlineData("""{"AdType": {"BanerAd": {"Enabled": true, "Size": "Huge", "Network": ["Admob"]}}}""", "'Huge' is not a banner size")]
    [InlineData("""{"AdType": {"BanerAd": {"Enabled": true, "Network": []}}}""", "names no network")]
    [InlineData("""{"AdType": {"Interstitial": {"placeholder": {"Shop": {"Network": ["Admob"]}}}}}""", "Shop: not a placement name")]
    [InlineData("""{"AdType": {"Interstitial": {"placeholder": {"MainMenuRewarded": {"Network": ["Admob"]}}}}}""", "a rewarded placement in the interstitial list")]
    [InlineData("""{"AdType": {"Rewarded": {"placeholder": {"HomeBtn": {"Network": ["Admob"]}}}}}""", "an interstitial placement in the rewarded list")]
    [InlineData("""{"AdType": {"Interstitial": {"placeholder": {"HomeBtn": {"Network": "Admob"}}}}}""", "a single string reads as an empty list")]
    [InlineData("""{"AdType": {"Interstitial": {"placeholder": {"HomeBtn": {"Network": ["Vungle", "Admob"]}}}}}""", "'Vungle' is not a network")]
    [InlineData("""{"AdType": {"Interstitial": {"placeholder": {"HomeBtn": {"Network": ["admob"]}}}}}""", "'admob' is not a network")]
    [InlineData("""{"AdType": {"Interstitial": {"placeholder": {"HomeBtn": {"Network": ["Admob"]}, "HomeBtn": {"Network": ["Vantor"]}}}}}""", "HomeBtn: given twice")]
    [InlineData("""{"AdType": {"Rewarded": {"placeholder": {"LvlRetryRewarded": {"Network": ["QuorAds", "Admob"]}}}}}""", "QuorAds cannot serve rewarded videos, and the list stops there")]
    [InlineData("""{"AdType": {"Rewarded": {"placeholder": {"LvlRetryRewarded": {"Network": []}}}}}""", "names no network")]
    public void Ad_configuration_mistakes_are_named(string json, string problem)
    {
        var problems = DocumentValidator.Validate(DocumentKind.AdsConfiguration, json);
        // Looks for one matching problem and allows others, since many of the cases are fragments
        // that leave out AdIDs. For the rewarded list QuorAds, Admob the expected text also says
        // that the list stops at QuorAds, so Admob behind it would not be reached.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Some rules depend on other members: missing AnalyticsIDs and an empty GlimmerID are tested
    /// with AnalyticsEnabled true. In the group table both Group and Enabled are required, and the
    /// string "1" does not pass for a boolean. Ids with a slash or a space are refused in both
    /// cross-promotion documents where they are tried.
    /// </summary>
    [Theory]
    [InlineData(DocumentKind.AnalyticsConfiguration, """{"AnalyticsEnabled": true}""", "AnalyticsIDs: missing")]
    [InlineData(DocumentKind.AnalyticsConfiguration, """{"AnalyticsEnabled": true, "AnalyticsIDs": {"GlimmerID": ""}}""", "GlimmerID: empty")]
    [InlineData(DocumentKind.AnalyticsConfiguration, """{"AnalyticsEnabled": 1}""", "must be true or false")]
    [InlineData(DocumentKind.AnalyticsConfiguration, """{"Glimmer": "k"}""", "unknown member")]
    [InlineData(DocumentKind.MoreApps, """{}""", "no group")]
    [InlineData(DocumentKind.MoreApps, """{"Promo": ["com.a"]}""", "must contain \"Group\"")]
    [InlineData(DocumentKind.MoreApps, """{"Group1": "com.a"}""", "must be an array")]
    [InlineData(DocumentKind.MoreApps, """{"Group1": ["com.a", "com.a"]}""", "listed twice")]
    [InlineData(DocumentKind.MoreApps, """{"Group1": ["../etc"]}""", "not a package id")]
    [InlineData(DocumentKind.MoreApps, """{"Group1": []}""", "lists no app")]
    [InlineData(DocumentKind.GroupTable, """{"com.a": {"Group": "Two", "Enabled": true}}""", "must contain \"Group\"")]
    [InlineData(DocumentKind.GroupTable, """{"com.a": {"Group": "Group1"}}""", "Enabled: missing")]
    [InlineData(DocumentKind.GroupTable, """{"com.a": {"Group": "Group1", "Enabled": "1"}}""", "must be true or false")]
    [InlineData(DocumentKind.GroupTable, """{"com a": {"Group": "Group1", "Enabled": true}}""", "not a package id")]
    public void Mistakes_in_the_other_documents_are_named(DocumentKind kind, string json, string problem)
    {
        var problems = DocumentValidator.Validate(kind, json);
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Null means that the path is not an editable document. The refused ones cover a parent step,
    /// a subfolder, a picture, a wrong extension and an absolute path; the analytics case shows
    /// that an underscore and a hyphen are allowed in the file name.
    /// </summary>
    [Theory]
    [InlineData("AdsMediation/com.strikeline.game.json", DocumentKind.AdsConfiguration)]
    [InlineData("QuorAnalytics/com.a_b-c.json", DocumentKind.AnalyticsConfiguration)]
    [InlineData("CrossPromotion/MoreApps.json", DocumentKind.MoreApps)]
    [InlineData("CrossPromotion/Groups.json", DocumentKind.GroupTable)]
    [InlineData("AdsMediation/../Groups.json", null)]
    [InlineData("AdsMediation/sub/com.a.json", null)]
    [InlineData("CrossPromotion/Icons/com.a.png", null)]
    [InlineData("AdsMediation/com.a.txt", null)]
    [InlineData("/etc/passwd", null)]
    public void Only_served_document_paths_have_a_kind(string path, DocumentKind? kind)
    {
        Assert.Equal(kind, DocumentValidator.KindOf(path));
    }

    [Fact]
    public void A_folder_with_a_missing_picture_or_a_wrongly_shaped_one_is_reported()
    {
        var source = Path.Combine(AppContext.BaseDirectory, MakerServer.ShippedContentFolder);
        // The damage is done to a uniquely named copy, since the shipped folder beside the test
        // assembly must stay intact for other tests.
        var copy = Directory.CreateTempSubdirectory("strikeline-content-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(source, file));
                // File.Copy does not create folders, so the target's folder has to exist first;
                // creating one that exists does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            // First of three independent faults: an icon that is absent.
            File.Delete(Path.Combine(copy, "CrossPromotion", "Icons", "com.strikeline.skyhaul.png"));
            // Puts PNG data under a .jpg name. The file exists with the right extension, so the
            // mistake shows only in its bytes. Overwriting is needed because the loop has already
            // copied the real picture there.
            File.Copy(Path.Combine(source, "CrossPromotion", "Icons", "com.strikeline.orbitfarm.png"),
                Path.Combine(copy, "CrossPromotion", "Interstitials", "com.strikeline.orbitfarm.jpg"), overwrite: true);
            // This table is sound by itself, with a group name and a boolean; it is wrong only
            // because no such group exists, which takes a comparison with other content to find.
            File.WriteAllText(Path.Combine(copy, "CrossPromotion", "Groups.json"), """{"com.strikeline.game": {"Group": "Group9", "Enabled": true}}""");

            // One call must report the three faults together, so the validator may not stop at the
            // first.
            var problems = DocumentValidator.ValidateContentFolder(copy);
            Assert.Contains(problems, p => p.Contains("Icons/com.strikeline.skyhaul.png: missing", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("Interstitials/com.strikeline.orbitfarm.jpg: not a JPEG", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("'Group9' is not in", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too, so no copy is left in the temporary folder.
            Directory.Delete(copy, recursive: true);
        }
    }
}
