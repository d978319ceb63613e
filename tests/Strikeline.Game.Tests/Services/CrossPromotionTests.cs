/*
 * Runs the cross promotion of the game against prepared server content and follows its chain of
 * requests: the group of this app, the on/off switch, the document of apps, then the icons and
 * interstitial pictures. The server controller drops this app from its group and passes the rest
 * to the icon, which rotates, and to the interstitial, which steps on after each show. Content and
 * faults are set before Boot, because the requests begin with it. A full loopback server serves
 * tests that need pictures or event counts, while a text stub records the addresses asked for.
 * Icon and interstitial are reached through static instances, and the shared collection keeps its
 * test classes from running in parallel.
 */
using System.Text.RegularExpressions;
using Strikeline.Engine.Logging;
using Strikeline.Engine.UI;
using Strikeline.Game.Services.CrossPromo;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.TestKit;

namespace Strikeline.Game.Tests.Services;

/// <summary>The promotion client, icon and interstitial against the maker's server on loopback.</summary>
[Collection(GameCollection.Name)]
public sealed partial class CrossPromotionTests
{
    /// <summary>
    /// The app that is running: it identifies itself to the server by this name and must never be
    /// promoted to itself.
    /// </summary>
    private const string Self = "com.test.promoter";
    private const string Alpha = "com.test.alpha";
    private const string Beta = "com.test.beta";
    private const string Gamma = "com.test.gamma";

    [Fact]
    public async Task Group2_with_the_switch_on_loads_that_group_and_leaves_this_app_out()
    {
        await using var run = await ServiceLayerRun.StartAsync(Self, c =>
        {
            PromoContent.Group(c, Self, "Group2", enabled: true);
            // Gamma is only in the other group, so its appearance would reveal the wrong choice.
            // This app stands in the middle of its own group to show that the order of the others
            // survives its removal.
            PromoContent.Apps(c, new() { ["Group1"] = [Gamma], ["Group2"] = [Alpha, Self, Beta] });
            PromoContent.Pictures(c, Alpha, Beta, Gamma);
        });
        run.Boot();

        // Icon and interstitial load separately, so both are waited for.
        Assert.True(run.Until(() => run.Interstitial._isLoaded && run.Icon.currentPackage != null));
        Assert.Equal([Alpha, Beta], run.Interstitial._crossPromoAppsData.Select(a => a.packageName));
        Assert.Equal(PromoContent.Store + Alpha, run.Interstitial.currentURL);
        // The limit is twice the number of apps left: 2 × 2 = 4. Counting this app would give 6.
        Assert.Equal(4, run.Interstitial.maxCount);
        Assert.Equal(Alpha, run.Icon.currentPackage);
        Assert.Equal(64, run.Icon._crossPromoBtn!.GetComponent<UiImage>()!.Picture!.Width);
        Assert.True(run.Logged<CrossPromotionServerController>("icon Loading start For Package .... " + Beta));
        // This app is left out before loading, so not even a request for its icon starts.
        Assert.False(run.Logged<CrossPromotionServerController>("icon Loading start For Package .... " + Self));
        Assert.Equal("Group2", SceneObjectOf<CrossPromotionServerController>().group);
    }

    /// <summary>
    /// The answer is compared exactly. "1" with a line break counts as off, which a comparison
    /// after trimming would let through.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("1\n")]
    [InlineData("")]
    public async Task A_switch_other_than_exactly_1_stops_with_the_disabled_line(string answer)
    {
        using var stub = new TextStubServer(new()
        {
            ["CrossPromotion/GroupsController.php"] = "Group2",
            ["CrossPromotion/EnableController.php"] = answer,
        });
        await using var run = ServiceLayerRun.Against(stub.Base, Self);
        run.Boot();

        Assert.True(run.Until(() => run.Logged<CrossPromotionServerController>("Cross Promotion Is Disabled From Server Side"), 10f));
        // One more second, so that a document request made after the disabled line would still be
        // recorded.
        run.Game.Run(1f);
        Assert.DoesNotContain(stub.Requested, p => p.Contains("MoreApps", StringComparison.Ordinal));
        Assert.False(run.Interstitial._isLoaded);
    }

    [Fact]
    public async Task Only_the_document_and_picture_addresses_carry_a_fresh_random_query()
    {
        using var stub = new TextStubServer(new()
        {
            ["CrossPromotion/GroupsController.php"] = "Group1",
            ["CrossPromotion/EnableController.php"] = "1",
            ["CrossPromotion/MoreApps.json"] = $$"""{"Group1": ["{{Alpha}}", "{{Beta}}"]}""",
        });
        await using var run = ServiceLayerRun.Against(stub.Base, Self);
        run.Boot();
        // The stub has no pictures, but the addresses are recorded all the same, and they are all
        // this test needs.
        Assert.True(run.Until(() => stub.Requested.Count(p => p.Contains("/Interstitials/", StringComparison.Ordinal)) == 2, 10f));

        // Other services ask the same stub, so only promotion addresses are kept, in the order
        // they came.
        var promo = stub.Requested.Where(p => p.StartsWith("/CrossPromotion/", StringComparison.Ordinal)).ToList();
        // The first two requests carry the app's name and no random number, and the group is asked
        // before the switch.
        Assert.Equal("/CrossPromotion/GroupsController.php?unique_identifier=" + Self, promo[0]);
        Assert.Equal("/CrossPromotion/EnableController.php?unique_identifier=" + Self, promo[1]);
        var randomised = promo.Skip(2).ToList();
        // One document, two icons and two interstitial pictures make five.
        Assert.Equal(5, randomised.Count);
        Assert.All(randomised, p => Assert.Matches(RandomQuery(), p));
        // Each address is cut down to its query. As many distinct queries as addresses means that
        // no random number was used twice.
        Assert.Equal(randomised.Count, randomised.Select(p => p[p.IndexOf('?', StringComparison.Ordinal)..]).Distinct().Count());
        Assert.Contains("/CrossPromotion/Icons/" + Alpha + ".png?random=", promo.Select(p => Regex.Replace(p, "random=.*$", "random=")));
    }

    /// <summary>
    /// Three ways for a picture to fail: no file, text in place of an image, and a tiny file that
    /// claims enormous dimensions.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("not a picture")]
    [InlineData("huge")]
    public async Task When_the_first_icon_fails_the_second_is_shown_and_the_rotation_starts_with_it(string failure)
    {
        await using var run = await ServiceLayerRun.StartAsync(Self, c =>
        {
            PromoContent.Group(c, Self, "Group1", enabled: true);
            PromoContent.Apps(c, new() { ["Group1"] = [Alpha, Beta] });
            PromoContent.Pictures(c, Alpha, Beta);
            switch (failure)
            {
                case "missing":
                    c.Delete($"CrossPromotion/Icons/{Alpha}.png");
                    break;
                case "not a picture":
                    c.Text($"CrossPromotion/Icons/{Alpha}.png", "<html>not found</html>");
                    break;
                default:
                    // A header that claims 60000 × 60000 pixels in a file of a few bytes.
                    c.Bytes($"CrossPromotion/Icons/{Alpha}.png", Engine.Tests.Imaging.TestImages.PngWithHeader(60000, 60000, 6, [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]));
                    break;
            }
        });
        run.Boot();

        Assert.True(run.Until(() => run.Icon.currentPackage != null && run.Interstitial._isLoaded));
        Assert.Equal(Beta, run.Icon.currentPackage);
        Assert.Contains(run.Game.Host.Capture.Entries, e => e.Line.StartsWith("QuorLogsManager: CrossPromotionServerController: Load Cross Promo Icon Error: ", StringComparison.Ordinal));
        // Alpha lost only its icon. Its interstitial picture is a separate file, so it stays in
        // that list.
        Assert.Equal([Alpha, Beta], run.Interstitial._crossPromoAppsData.Select(a => a.packageName));
        // Eleven seconds span two rotation steps of five, and with a single usable icon both must
        // stay on Beta.
        run.Game.Run(11f);
        Assert.Equal(Beta, run.Icon.currentPackage);
    }

    [Fact]
    public async Task The_icon_rotates_every_five_real_seconds_and_a_click_opens_the_app_on_show()
    {
        await using var run = await ServiceLayerRun.StartAsync(Self, c =>
        {
            // Debug mode is on so that the click's event can also be found in the log.
            c.Text($"QuorAnalytics/{Self}.json", """{"AnalyticsEnabled": true, "DebugMode": true, "AnalyticsIDs": {"GlimmerID": "glm-strikeline-game-5c1e9a7b"}}""");
            PromoContent.Group(c, Self, "Group1", enabled: true);
            PromoContent.Apps(c, new() { ["Group1"] = [Alpha, Beta] });
            PromoContent.Pictures(c, Alpha, Beta);
        });
        run.Boot();
        Assert.True(run.Until(() => run.Icon.currentPackage != null));
        Assert.True(run.Until(() => run.Game.ActiveScene == "MainMenu"));
        Assert.Equal(Alpha, run.Icon.currentPackage);
        Assert.True(run.Icon._CrossPromoPannel!.ActiveInHierarchy);

        // Stopping scaled time shows that the rotation runs on real time and goes on while the
        // game is paused.
        run.Game.Host.Context.Clock.TimeScale = 0f;
        // Just over one interval, so exactly one step is due, from Alpha to Beta.
        run.Game.Run(5.05f);
        Assert.Equal(Beta, run.Icon.currentPackage);
        run.Game.Click("CrossPromoBtn");
        Assert.Equal(PromoContent.Store + Beta, run.Game.Opened[^1]);
        Assert.True(run.Game.Logged("QuorLogsManager: QuorAnalyticsManager: QuorAnalytics EVENT: cp_icon_clk_" + Beta));

        // The second step wraps round from the last app to the first.
        run.Game.Run(5f);
        Assert.Equal(Alpha, run.Icon.currentPackage);
        Assert.True(run.Sdk.WaitUntilSent(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, run.Server!.Count("cp_icon_clk_" + Beta));
        // The click belongs to the app on show at that moment, so the one shown before and after
        // it gets none.
        Assert.Equal(0, run.Server.Count("cp_icon_clk_" + Alpha));
    }

    [Fact]
    public async Task An_icon_the_player_hid_stays_hidden_across_screens_and_rotations()
    {
        await using var run = await ServiceLayerRun.StartAsync(Self, c =>
        {
            PromoContent.Group(c, Self, "Group1", enabled: true);
            PromoContent.Apps(c, new() { ["Group1"] = [Alpha, Beta] });
            PromoContent.Pictures(c, Alpha, Beta);
        });
        run.Boot();
        Assert.True(run.Until(() => run.Icon.currentPackage != null && run.Game.ActiveScene == "MainMenu"));
        Assert.True(run.Game.IsShown("HideButton"));

        run.Game.Click("HideButton");
        // Hiding and showing again is what a change of screen does; together with two rotation
        // steps it must not undo the player's choice.
        run.Icon.HideIcons();
        run.Icon.ShowIcons(ScreeName.MainMenu);
        run.Game.Run(11f);
        Assert.False(run.Icon._CrossPromoPannel!.ActiveInHierarchy);
        Assert.True(run.Icon.HideFlag);

        // This call lifts the player's choice, which ShowIcons above did not.
        run.Icon.ShowIconsAfterHiddenInterval();
        Assert.True(run.Icon._CrossPromoPannel.ActiveInHierarchy);
    }

    [Fact]
    public async Task Each_screen_places_the_icon_by_its_own_entry_clear_of_its_buttons()
    {
        await using var run = await ServiceLayerRun.StartAsync(Self, c =>
        {
            PromoContent.Group(c, Self, "Group1", enabled: true);
            PromoContent.Apps(c, new() { ["Group1"] = [Alpha, Beta] });
            PromoContent.Pictures(c, Alpha, Beta);
        });
        run.Boot();
        Assert.True(run.Until(() => run.Icon.currentPackage != null && run.Game.ActiveScene == "MainMenu"));
        var panel = run.Icon._CrossPromoPannel!.GetComponent<RectBox>()!;
        AssertClearOfButtons(panel);

        run.Game.Click("StartBtn");
        // On a screen without the icon the panel is scaled to zero, so the test looks at the scale
        // and not at whether the object is active.
        Assert.Equal(System.Numerics.Vector2.Zero, panel.Scale);
        run.Game.Click("Mode0");
        run.Game.Click("Level1");
        run.Game.Click("NextButton");
        run.Game.Frames(1);
        Assert.Equal(System.Numerics.Vector2.One, panel.Scale);
        // The expected size is read from the placement table itself, so changing an entry there
        // does not break this test.
        Assert.Equal(CrossPromoLayerPlacement(ScreeName.ItemSelection), panel.Size);
        Assert.False(run.Game.IsShown("HideButton"));
        AssertClearOfButtons(panel);
        run.Game.Click("selectBtn");
        run.Game.Frames(1);
        AssertClearOfButtons(panel);

        run.Game.Click("backBtn");
        Assert.Equal(System.Numerics.Vector2.Zero, panel.Scale);
    }

    [Fact]
    public async Task The_interstitial_steps_through_its_apps_and_stops_after_twice_their_number()
    {
        await using var run = await ServiceLayerRun.StartAsync(Self, c =>
        {
            PromoContent.Group(c, Self, "Group1", enabled: true);
            PromoContent.Apps(c, new() { ["Group1"] = [Alpha, Beta, Gamma] });
            PromoContent.Pictures(c, Alpha, Beta, Gamma);
        });
        var opened = 0;
        var closed = new List<string>();
        var loaded = new List<string>();
        // The handlers are attached before Boot, since the loaded event is raised during the
        // start.
        CrossPromoInterstitial._onAdOpening += _ => opened++;
        CrossPromoInterstitial._onAdClosed += closed.Add;
        CrossPromoInterstitial._onAdLoaded += loaded.Add;
        run.Boot();
        Assert.True(run.Until(() => run.Interstitial._isLoaded));
        Assert.Equal(["Interstitial"], loaded);
        // Three apps give 3 × 2 = 6 shows, which sets the length of the loop below.
        Assert.Equal(6, run.Interstitial.maxCount);

        var shown = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            Assert.True(run.Interstitial.isLoaded());
            run.Interstitial.showInterstitial();
            Assert.True(run.Game.IsShown("InterstitialPanel"));
            // Read while the panel is open, because leaving it moves on to the next app.
            shown.Add(run.Interstitial.currentPackage!);
            // Beta comes up at i = 1 and i = 4. The bound limits the install click to the first
            // time, so exactly one click event is expected at the end.
            if (shown[^1] == Beta && i < 3)
            {
                run.Game.Click("InstallButton");
                Assert.Equal(PromoContent.Store + Beta, run.Game.Opened[^1]);
                // Installing also moves on to the next app and closes the panel, just as the close
                // button does.
                Assert.Equal(Gamma, run.Interstitial.currentPackage);
            }
            else
            {
                run.Game.Click("CloseButton");
            }

            Assert.False(run.Game.IsShown("InterstitialPanel"));
        }

        Assert.Equal([Alpha, Beta, Gamma, Alpha, Beta, Gamma], shown);
        Assert.False(run.Interstitial.isLoaded());
        // A seventh call opens nothing, which the count of six openings confirms.
        run.Interstitial.showInterstitial();
        Assert.False(run.Game.IsShown("InterstitialPanel"));
        Assert.Equal(6, opened);
        // Five closes and one install make six, so the install raises the closed event as well.
        Assert.Equal(Enumerable.Repeat("video", 6), closed);

        Assert.True(run.Sdk.WaitUntilSent(TimeSpan.FromSeconds(20)));
        Assert.Equal(2, run.Server!.Count("cp_inter_Impr_" + Alpha));
        Assert.Equal(2, run.Server.Count("cp_inter_Impr_" + Gamma));
        Assert.Equal(1, run.Server.Count("cp_inter_clk_" + Beta));
    }

    /// <summary>
    /// Each row breaks one step of the chain, from the group request to the pictures, by silence,
    /// delay, an error status or unusable content.
    /// </summary>
    [Theory]
    [InlineData("xpromo-groups", "hang")]
    [InlineData("xpromo-groups", "status:500")]
    [InlineData("xpromo-apps", "delay:4000")]
    [InlineData("xpromo-apps", "not-json")]
    [InlineData("xpromo-apps", "endless")]
    [InlineData("xpromo-icons", "huge-picture")]
    [InlineData("xpromo-icons", "not-picture")]
    [InlineData("xpromo-icons", "truncated")]
    [InlineData("xpromo-icons", "oversize")]
    [InlineData("xpromo-interstitials", "drip:50")]
    public async Task A_server_that_hangs_fails_or_sends_hostile_answers_never_holds_a_frame_or_breaks_the_game(string route, string fault)
    {
        await using var run = await ServiceLayerRun.StartAsync(Self, c =>
        {
            PromoContent.Group(c, Self, "Group1", enabled: true);
            PromoContent.Apps(c, new() { ["Group1"] = [Alpha, Beta] });
            PromoContent.Pictures(c, Alpha, Beta);
        });
        run.Server!.Fault(route, fault);
        run.RealNetworkTiming(TimeSpan.FromSeconds(8));
        run.Boot();

        // Frames go on at the game's pace whatever the requests are doing; the menu opens on time.
        var frames = run.Game.Host.Context.Clock.FrameCount;
        var started = DateTime.UtcNow;
        run.Game.Run(3f);
        // Three seconds at 60 frames a second are 180 frames, with one either way for rounding.
        Assert.InRange(run.Game.Host.Context.Clock.FrameCount - frames, 179, 181);
        Assert.Equal("MainMenu", run.Game.ActiveScene);
        // Game time alone would not reveal a frame that blocks on the network, so real time is
        // limited too.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20));

        // Requests end in real time, so this waits for the last of them. The half second of frames
        // after it lets their results be handled before the log is read.
        run.UntilReal(() => run.Game.Host.Context.Require<Engine.Net.HttpService>().InFlightCount == 0, TimeSpan.FromSeconds(60));
        run.Game.Run(0.5f);
        // Error lines as such are allowed here; only those that mention an exception fail the
        // test.
        Assert.DoesNotContain(run.Game.Host.Capture.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("Exception", StringComparison.Ordinal));
        // Broken icons leave the interstitial untouched, as its pictures use another route, while
        // the icon stays without an app.
        if (route == "xpromo-icons")
        {
            Assert.True(run.UntilReal(() => run.Interstitial._isLoaded, TimeSpan.FromSeconds(30)));
            Assert.Null(run.Icon.currentPackage);
        }
    }

    [Fact]
    public async Task A_second_icon_or_interstitial_destroys_its_own_object_and_the_first_stays()
    {
        // Only the identity of the objects matters here, so no promotion content is needed.
        await using var run = ServiceLayerRun.Against(GameHost.NoServer, Self);
        run.Boot();
        // Both are remembered before the spares exist, so the checks at the end would notice if a
        // spare had taken over.
        var icon = run.Icon;
        var interstitial = run.Interstitial;
        var spare = new Engine.Scenes.SceneObject("SpareInterstitial");
        spare.AddComponent<CrossPromoInterstitial>();
        var spareIcon = new Engine.Scenes.SceneObject("SpareIcon");
        spareIcon.AddComponent<CrossPromoClientController>();
        // The spares are given frames in which to find the existing instance and be destroyed.
        run.Game.Frames(2);
        Assert.True(spare.IsDestroyed);
        Assert.True(spareIcon.IsDestroyed);
        Assert.Same(icon, CrossPromoClientController.Instance);
        Assert.Same(interstitial, CrossPromoInterstitial.Instance);
    }

    /// <summary>
    /// The enum's number is the index into the table, so the entries must stand in the order of
    /// ScreeName.
    /// </summary>
    private static System.Numerics.Vector2 CrossPromoLayerPlacement(ScreeName screen) => Game.Scenes.CrossPromoLayer.Placements()[(int)screen].iconSize;

    /// <summary>
    /// Objects that are switched off are searched too. If none exists the result is null despite
    /// the return type, and the caller fails on its first use.
    /// </summary>
    private static T SceneObjectOf<T>()
        where T : class => Engine.Scenes.SceneObject.FindFirst<T>(includeInactive: true)!;

    /// <summary>The icon's rectangle overlaps no active, clickable button outside the icon itself.</summary>
    private static void AssertClearOfButtons(RectBox panel)
    {
        var icon = panel.ScreenRect;
        foreach (var button in Engine.Scenes.SceneObject.FindAll<UiButton>())
        {
            // Inactive buttons cannot be covered, and those under the panel's own root, such as
            // its hide button, belong to the icon.
            if (!button.Owner.ActiveInHierarchy || button.Owner.Transform.Root == panel.Owner.Transform.Root)
            {
                continue;
            }

            var rect = button.GetComponent<RectBox>()?.ScreenRect;
            // A button without a rectangle, without area or scaled to zero takes up no room on the
            // screen, so it is passed over.
            if (rect is not { } r || r.Width <= 0 || button.GetComponent<RectBox>()!.TotalScale.X == 0)
            {
                continue;
            }

            // Two rectangles overlap when each begins before the other ends, on both axes. The
            // comparisons are strict, so touching edges are allowed: an icon from 0 to 100 and a
            // button starting at 100 are clear of each other, since 100 < 100 is false.
            var overlaps = icon.X < r.X + r.Width && r.X < icon.X + icon.Width && icon.Y < r.Y + r.Height && r.Y < icon.Y + icon.Height;
            Assert.False(overlaps, $"the icon at {icon} covers {button.Owner.Name} at {r}");
        }
    }

    /// <summary>
    /// The number may have a fraction and must end the address: "?random=42" and "?random=0.73"
    /// match, while an empty number, a decimal comma or a further parameter does not.
    /// </summary>
    [GeneratedRegex(@"\?random=\d+(\.\d+)?$")]
    private static partial Regex RandomQuery();
}
