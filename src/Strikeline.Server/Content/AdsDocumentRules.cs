/*
 * Checks a parsed ad configuration and adds wrong shapes, unknown names and useless combinations
 * to the caller's Problems. Check tests the root and its flags, then passes the ids to CheckIds
 * and the ad types to CheckAdType, which sends the banner to CheckBanner and both placement lists
 * to CheckPlacements. Network lists end in CheckNetworks, which returns the names so that its
 * callers can judge emptiness and order. A part of the wrong shape is not entered, but its
 * siblings are still checked, so one run can report several problems.
 */
using System.Text.Json;

namespace Strikeline.Server.Content;

/// <summary>What an ad configuration document must be for the app to read it as meant: the keys and names it
/// knows (exact case), the shapes it expects, and the lists it reads only partly.</summary>
internal static class AdsDocumentRules
{
    public static readonly string[] TopKeys = ["QuorLogs", "AllEnabled", "TestMode", "AdIDs", "AdType"];

    public static readonly string[] IdKeys =
    [
        "AdmobAppID", "AdmobBannerID", "AdmobInterstitialID", "AdmobRewardedID", "VantorAppID", "FBBannerID", "FBInterID",
        "FBRewardedID", "ISAPPID", "AppLovinSDKKey", "VungleAppID", "MopubBannerID", "MopubInterstitialID", "MopubRewardedID",
    ];

    /// <summary>
    /// The spelling "BanerAd" is the key that documents must use, and CheckAdType has a case label
    /// with the same spelling; the two must change together.
    /// </summary>
    public static readonly string[] AdTypeKeys = ["BanerAd", "Interstitial", "Rewarded"];
    public static readonly string[] BannerKeys = ["Enabled", "Position", "Size", "Network"];
    public static readonly string[] Positions = ["TopCentre", "TopLeft", "TopRight", "BottomCentre", "BottomLeft", "BottomRight"];
    public static readonly string[] Sizes = ["Banner", "MediumRectangle", "IABBanner", "Leaderboard", "SmartBanner"];

    /// <summary>Network names the app maps to a network; "Vungle" is not among them (it reads as none).</summary>
    public static readonly string[] Networks = ["Admob", "Vantor", "QuorAds", "Applovin", "Facebook", "IronSource", "Mopub"];

    public static readonly string[] InterstitialPlacements =
    [
        "MainMenuPlay", "LvlSelectNext", "ItemSelectNext", "GamePlayComplete", "GamePlayFail", "SettingsBtn", "HomeBtn",
        "RetryBtn", "PauseBtn", "Location1", "Location2", "Location3", "Location4",
    ];

    /// <summary>
    /// No name here is also in InterstitialPlacements. CheckPlacements depends on that, as a shared
    /// name would be reported as misplaced in both lists.
    /// </summary>
    public static readonly string[] RewardedPlacements =
    [
        "MainMenuRewarded", "LvlSelectionRewarded", "ItemSelectionRewarded", "LvlRetryRewarded", "RewardedLocation1",
        "RewardedLocation2", "RewardedLocation3",
    ];

    public static void Check(JsonElement root, Problems problems)
    {
        if (!problems.IsObject(root, ""))
        {
            return;
        }

        // ToDictionary throws on a repeated key, so this relies on Members yielding each name
        // once.
        var members = problems.Members(root, "", TopKeys).ToDictionary(m => m.Name, m => m.Value, StringComparer.Ordinal);
        foreach (var flag in new[] { "QuorLogs", "AllEnabled", "TestMode" })
        {
            if (members.TryGetValue(flag, out var value))
            {
                problems.IsBoolean(value, flag);
            }
        }

        // Only a literal true counts as enabled. With the flag false, absent or of another type, a
        // document may leave out AdIDs and AdType without a problem being added below.
        var enabled = members.TryGetValue("AllEnabled", out var all) && all.ValueKind == JsonValueKind.True;
        if (members.TryGetValue("AdIDs", out var ids))
        {
            CheckIds(ids, problems);
        }
        else if (enabled)
        {
            problems.Add("AdIDs", "missing: the app keeps its built-in ids and logs a format error");
        }

        if (members.TryGetValue("AdType", out var adType))
        {
            CheckAdType(adType, problems);
        }
        else if (enabled)
        {
            problems.Add("AdType", "missing: ads are switched on but no network is ever initialised");
        }
    }

    private static void CheckIds(JsonElement ids, Problems problems)
    {
        if (!problems.IsObject(ids, "AdIDs"))
        {
            return;
        }

        foreach (var id in problems.Members(ids, "AdIDs", IdKeys))
        {
            // The call is made for its check alone and the returned text is dropped; an id that is
            // absent from the object is not reported here.
            problems.Text(id.Value, "AdIDs." + id.Name);
        }
    }

    private static void CheckAdType(JsonElement adType, Problems problems)
    {
        if (!problems.IsObject(adType, "AdType"))
        {
            return;
        }

        foreach (var member in problems.Members(adType, "AdType", AdTypeKeys))
        {
            var where = "AdType." + member.Name;
            switch (member.Name)
            {
                case "BanerAd":
                    CheckBanner(member.Value, where, problems);
                    break;
                case "Interstitial":
                    // The two placement calls swap the name lists: the first is what belongs here,
                    // the second is what gets the "wrong list" message.
                    CheckPlacements(member.Value, where, InterstitialPlacements, RewardedPlacements, rewarded: false, problems);
                    break;
                // Stands for "Rewarded", the one entry of AdTypeKeys without a label. A key added
                // to that array needs its own case, or it would be checked as a rewarded list.
                default:
                    CheckPlacements(member.Value, where, RewardedPlacements, InterstitialPlacements, rewarded: true, problems);
                    break;
            }
        }
    }

    private static void CheckBanner(JsonElement banner, string where, Problems problems)
    {
        if (!problems.IsObject(banner, where))
        {
            return;
        }

        var members = problems.Members(banner, where, BannerKeys).ToDictionary(m => m.Name, m => m.Value, StringComparer.Ordinal);
        if (members.TryGetValue("Enabled", out var enabled))
        {
            problems.IsBoolean(enabled, where + ".Enabled");
        }

        CheckName(members, "Position", where, Positions, "reads as TopCentre", problems);
        CheckName(members, "Size", where, Sizes, "is not a banner size", problems);
        // An absent key, a value that is not an array and an empty array all end as an empty list,
        // so the test below covers the three alike.
        var networks = members.TryGetValue("Network", out var list) ? CheckNetworks(list, where + ".Network", problems) : [];
        // When "Enabled" is absent, the out variable is a default JsonElement whose kind is
        // Undefined, so the banner does not count as enabled.
        if (enabled.ValueKind == JsonValueKind.True && networks.Count == 0)
        {
            problems.Add(where + ".Network", "the banner is enabled but names no network");
        }
    }

    private static void CheckName(Dictionary<string, JsonElement> members, string key, string where, string[] names, string otherwise, Problems problems)
    {
        // An absent key, or a value for which Text returns null, goes no further. The comparison
        // is case-sensitive: "topleft" is reported although "TopLeft" is a position.
        if (members.TryGetValue(key, out var value) && problems.Text(value, where + "." + key) is { } text && !names.Contains(text))
        {
            problems.Add(where + "." + key, $"'{text}' {otherwise}; one of {string.Join(", ", names)}");
        }
    }

    private static void CheckPlacements(JsonElement list, string where, string[] own, string[] others, bool rewarded, Problems problems)
    {
        if (!problems.IsObject(list, where))
        {
            return;
        }

        // Placements sit one level down, inside an object under the key "placeholder".
        foreach (var holder in problems.Members(list, where, ["placeholder"]))
        {
            var at = where + ".placeholder";
            if (!problems.IsObject(holder.Value, at))
            {
                continue;
            }

            // No list of known names is passed, because the loop judges placement names itself
            // with more exact messages.
            foreach (var placement in problems.Members(holder.Value, at))
            {
                var place = at + "." + placement.Name;
                // Tested before the list's own names so that a misplaced name gets the more useful
                // message: "MainMenuRewarded" under "Interstitial" is called a rewarded placement,
                // not an unknown one. Either way the networks are still checked below.
                if (others.Contains(placement.Name))
                {
                    problems.Add(place, rewarded ? "an interstitial placement in the rewarded list" : "a rewarded placement in the interstitial list");
                }
                else if (!own.Contains(placement.Name))
                {
                    problems.Add(place, "not a placement name (it reads as none and is never asked for)");
                }

                if (!problems.IsObject(placement.Value, place))
                {
                    continue;
                }

                // Starts empty so that a placement without a "Network" member meets the same test
                // as one with an empty array.
                var networks = new List<string>();
                foreach (var member in problems.Members(placement.Value, place, ["Network"]))
                {
                    networks = CheckNetworks(member.Value, place + ".Network", problems);
                }

                if (networks.Count == 0)
                {
                    problems.Add(place, "names no network: nothing is ever shown there");
                }

                // IndexOf gives -1 when the name is absent, so index is used only when there is a
                // match. For Admob, QuorAds, Facebook it is 1 and the message concerns the
                // networks after it; at 0 no network comes before it, hence the other wording.
                // Interstitial lists may hold QuorAds anywhere.
                if (rewarded && networks.IndexOf("QuorAds") is >= 0 and var index)
                {
                    problems.Add(place + ".Network", index == 0
                        ? "QuorAds cannot serve rewarded videos, and the list stops there"
                        : "QuorAds cannot serve rewarded videos; the networks after it are never tried");
                }
            }
        }
    }

    /// <summary>
    /// Returns the entries that Text accepted, in document order and including unknown network
    /// names.
    /// </summary>
    private static List<string> CheckNetworks(JsonElement list, string where, Problems problems)
    {
        var names = new List<string>();
        if (list.ValueKind != JsonValueKind.Array)
        {
            // The empty result makes CheckPlacements add its "names no network" problem as well,
            // and CheckBanner does the same for an enabled banner.
            problems.Add(where, "must be an array of network names (a single string reads as an empty list)");
            return names;
        }

        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            // The counter moves on before any entry is skipped, so the path gives the position in
            // the document: the second banner network is AdType.BanerAd.Network[1].
            var at = $"{where}[{i++}]";
            if (problems.Text(entry, at) is not { } name)
            {
                continue;
            }

            if (!Networks.Contains(name))
            {
                problems.Add(at, $"'{name}' is not a network the app knows (it reads as none); one of {string.Join(", ", Networks)}");
            }

            // An unknown name is kept after being reported, so a list holding only a misspelt
            // network is not also called empty.
            names.Add(name);
        }

        return names;
    }
}
