/*
 * Checks the cash balance stored under the preference "Cash" and the ways it grows: the one-time
 * gift, watched videos, the shop reward and direct calls to addCash and setCash. A typical test
 * starts a GameHost, seeds preferences, opens the menu through MenuTrip, triggers a payment and
 * compares the stored balance with the labels. The balance changes at once while a wallet display
 * may lag behind it, so tests that read a display after a payment must let frames run first.
 * cashBundlesManager and cashPlusButton hold static state, which makes the order of hosts and
 * calls matter.
 */
using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Storage;
using Strikeline.Engine.UI;
using Strikeline.Game.Progression;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Progression;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so the static members read here are not
/// changed by another test of the collection halfway through.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CashWalletTests
{
    [Fact]
    public void AFreshInstallSetsUpTheCountersOnceAndTheLabelsInviteToClaim()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);

        Assert.Equal(10, game.Prefs.GetInt("first_time_198452"));
        Assert.Equal(3, game.Prefs.GetInt("ppVids1"));
        Assert.Equal("Cash", cashBundlesManager.CASH_STR);
        Assert.Equal("CLAIM", MenuTrip.TextUnder(game, "Gift", "ClaimBtn"));
        Assert.Equal("WATCH 3 VIDEOS", MenuTrip.TextUnder(game, "Videos", "WatchCount"));

        // A count other than the initial 3 shows whether the second load repeats the setup: it
        // would put 3 back, while a setup done once leaves the 1 alone.
        game.Prefs.SetInt("ppVids1", 1);
        MenuTrip.OpenMenu(game);
        Assert.Equal(1, game.Prefs.GetInt("ppVids1"));
    }

    /// <summary>
    /// The gift is worth 100 and the wallet starts 10 below int.MaxValue, so plain addition would
    /// wrap to a negative number. The balance must stop at 2147483647 instead. The 4 seconds
    /// outlast the display's count-up, which ends about 3.2 s after a payment; read earlier, the
    /// label could still show the old amount.
    /// </summary>
    [Fact]
    public void ARewardOnAnAlmostFullWalletStopsAtTheLargestBalance()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Cash", int.MaxValue - 10);
        MenuTrip.OpenMenu(game);
        cashBundlesManager.showCashBundle();
        game.Click("ClaimBtn");
        game.Run(4f);

        Assert.Equal(int.MaxValue, game.Prefs.GetInt("Cash"));
        Assert.Equal("2147483647 ", game.Get<cashPlusButton>("CashWallet").cashText!.Text);
    }

    [Fact]
    public void TheGiftPaysOnceAndStaysClaimedAfterARestart()
    {
        // Both hosts read and write this folder, which stands in for the player's disk across the
        // restart. It is declared first so that it is disposed after them, and the first host is
        // closed before the second opens the same store.
        using var folder = new TempFolder();
        using (var game = new GameHost(prefs: new FilePreferenceStore(folder.Path, new EngineLog())))
        {
            game.Prefs.SetInt("Cash", 40);
            MenuTrip.OpenMenu(game);
            cashBundlesManager.showCashBundle();
            game.Click("ClaimBtn");

            Assert.Equal(140, game.Prefs.GetInt("Cash"));
            Assert.Equal(10, game.Prefs.GetInt("claimer1"));
            Assert.True(game.IsShown("panelConfirmation"));
            Assert.Equal("100 CASH !", MenuTrip.Text(game, "confirmCash"));
            Assert.Equal("CLAIMED", MenuTrip.TextUnder(game, "Gift", "ClaimBtn"));
            Assert.False(game.Get<UiButton>("ClaimBtn").CanClick);
            game.Frames(1);
        }

        using (var game = new GameHost(prefs: new FilePreferenceStore(folder.Path, new EngineLog())))
        {
            MenuTrip.OpenMenu(game);
            cashBundlesManager.showCashBundle();
            Assert.Equal("CLAIMED", MenuTrip.TextUnder(game, "Gift", "ClaimBtn"));
            Assert.False(game.Get<UiButton>("ClaimBtn").CanClick);

            // Calling functionVideo directly goes round the disabled button, so the claim itself
            // has to block the second payment: 40 + 100 stays 140.
            game.Get<rewardsByVideos>("CashPanel").functionVideo(0);
            Assert.Equal(140, game.Prefs.GetInt("Cash"));
        }
    }

    /// <summary>
    /// Reward 1 counts down in "ppVids1" from 3: the calls leave 2, then 1, and the third pays 1000
    /// and puts 3 back. Reward 2 pays 500 on its first call and again on the seventh. The list
    /// holds the difference each call makes, so a payment one call early or late shows up by
    /// position.
    /// </summary>
    [Fact]
    public void WatchedVideosPayOnEveryThirdForRewardOneAndOnTheFirstThenEverySixthForRewardTwo()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        var rewards = game.Get<rewardsByVideos>("CashPanel");
        var paid = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var before = game.Prefs.GetInt("Cash");
            rewards.resumeFromVideo(1);
            paid.Add(game.Prefs.GetInt("Cash") - before);
        }

        Assert.Equal([0, 0, 1000, 0, 0, 1000], paid);
        Assert.Equal(3, game.Prefs.GetInt("ppVids1"));
        Assert.Equal("1000 CASH !", MenuTrip.Text(game, "confirmCash"));
        rewards.resumeFromVideo(1);
        Assert.Equal("WATCH 2 VIDEOS", MenuTrip.TextUnder(game, "Videos", "WatchCount"));

        paid.Clear();
        for (var i = 0; i < 7; i++)
        {
            var before = game.Prefs.GetInt("Cash");
            rewards.resumeFromVideo(2);
            paid.Add(game.Prefs.GetInt("Cash") - before);
        }

        Assert.Equal([500, 0, 0, 0, 0, 0, 500], paid);

        // No video player is registered in this host, so asking for a video changes neither the
        // balance nor the count of 2 left by the seventh call. The missing "claimer1" shows that
        // video rewards do not use up the gift.
        var cash = game.Prefs.GetInt("Cash");
        rewards.functionVideo(1);
        Assert.Equal(cash, game.Prefs.GetInt("Cash"));
        Assert.Equal(2, game.Prefs.GetInt("ppVids1"));
        Assert.False(game.Prefs.HasKey("claimer1"));
    }

    [Fact]
    public void ADisplayHoldsTheOldAmountThenCountsUpInTwentyStepsAndEndsOnTheNewOne()
    {
        // Frames five times shorter than the 0.025 s between two values, so that polling the label
        // once a frame sees each value.
        const float step = 0.005f;
        using var game = new GameHost(frameStep: step);
        game.Prefs.SetInt("Cash", 500);
        MenuTrip.OpenMenu(game);
        cashBundlesManager.showCashBundle();
        game.Frames(1);
        var label = game.Get<cashPlusButton>("CashWallet").cashText!;
        Assert.Equal("500 ", label.Text);

        var clock = game.Host.Context.Clock;
        var start = clock.Time;
        // Taken before the payment, so that the count-up routine shows later as exactly one more
        // than this.
        var routines = game.Host.Context.Routines.RunningCount;
        cashBundlesManager.addCash(100);
        Assert.Equal(600, game.Prefs.GetInt("Cash"));

        var changes = new List<(double Time, string Text)>();
        var last = label.Text;
        // The window of 3.5 s closes after the latest allowed last change (3.2 s plus 22 frames,
        // 3.31 s) and before the routine ends about a second after that change, so the running
        // count can still be checked below.
        while (clock.Time - start < 3.5)
        {
            game.Frames(1);
            if (label.Text != last)
            {
                last = label.Text;
                changes.Add((clock.Time - start, last));
            }
        }

        Assert.All(changes, c => Assert.Matches("^[0-9]+ $", c.Text));

        // Twenty values are written 0.025 s apart from 2.7 s on (the first equals the old amount, and the last is
        // replaced by the new amount at once), so a player sees 505 … 590 and then 600. Frames of 0.005 s may make
        // each wait end up to a frame late.
        Assert.Equal(19, changes.Count);
        // Write number k is due at 2.7 + k × 0.025 s. The first visible change is write 2, due at
        // 2.75 s, and the final amount belongs to write 20, due at 3.2 s. The allowance grows from
        // 4 to 22 frames because each wait can add its own delay.
        Assert.InRange(changes[0].Time, 2.7 + (2 * 0.025), 2.7 + (2 * 0.025) + (4 * step));
        Assert.Equal("600 ", changes[^1].Text);
        Assert.InRange(changes[^1].Time, 2.7 + (20 * 0.025), 2.7 + (20 * 0.025) + (22 * step));
        // With the old 500 in front there are 20 values. The loop leaves out the last pair,
        // because 590 to 600 is a double step; the others are 100 / 20 = 5, give or take one for
        // rounding.
        var values = changes.Select(c => int.Parse(c.Text.Trim(), CultureInfo.InvariantCulture)).Prepend(500).ToList();
        for (var i = 1; i < values.Count - 1; i++)
        {
            Assert.InRange(values[i] - values[i - 1], 4, 6);
        }

        for (var i = 1; i < changes.Count; i++)
        {
            Assert.InRange(changes[i].Time - changes[i - 1].Time, 0.025 - step, 0.025 + (2 * step));
        }

        // The routine lingers a second after the final amount, then ends.
        Assert.Equal(routines + 1, game.Host.Context.Routines.RunningCount);
        // 3.5 + 1.2 = 4.7 s, which is past the latest end of the routine at about 4.31 s.
        game.Run(1.2f);
        Assert.Equal(routines, game.Host.Context.Routines.RunningCount);
        Assert.Equal("600 ", label.Text);
    }

    [Fact]
    public void ASecondCashPanelOnlyReportsTheViolationAndReloadingTheMenuReusesTheFirst()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        var first = cashBundlesManager.instance;
        Assert.NotNull(first);

        // The second component is neither destroyed nor made the instance; the log entry is its
        // only visible effect.
        var second = new SceneObject("SecondPanel").AddComponent<cashBundlesManager>();
        Assert.True(game.Logged("Violation of Singelton pattern SecondPanel (cashBundlesManager)"));
        Assert.Same(first, cashBundlesManager.instance);
        Assert.True(second.Exists());

        // The menu is loaded once over itself and once after a different scene. Both times the
        // first manager must survive, with a single "CashPanel" among the persistent roots.
        MenuTrip.OpenMenu(game);
        game.Load("Sandbox");
        MenuTrip.OpenMenu(game);
        Assert.Same(first, cashBundlesManager.instance);
        Assert.True(first!.Exists());
        Assert.Equal(1, game.LogCount("Violation of Singelton pattern SecondPanel (cashBundlesManager)"));
        Assert.Single(game.Host.Context.Scenes.Persistent.Roots, r => r.Name == "CashPanel");
    }

    [Fact]
    public void GiveRewardPaysAHundredAndRemembersItsDefaultMessage()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Cash", 7);
        MenuTrip.OpenMenu(game);
        var shop = MenuTrip.OpenShop(game);

        // The first call finds no message set, shows "100 cash!" and leaves that text in
        // message_to_show. A message set by the caller is shown in its place, but the amount stays
        // 100: 7, 107, 207.
        shop.cashplBTN!.giveReward();
        Assert.Equal(107, game.Prefs.GetInt("Cash"));
        Assert.Equal("100 cash!", MenuTrip.Text(game, "confirmCash"));
        Assert.Equal("100 cash!", shop.cashplBTN.message_to_show);
        Assert.True(game.IsShown("panelConfirmation"));

        game.Click("OkBtn");
        Assert.False(game.IsShown("panelConfirmation"));
        shop.cashplBTN.message_to_show = "BONUS!";
        shop.cashplBTN.giveReward();
        Assert.Equal("BONUS!", MenuTrip.Text(game, "confirmCash"));
        Assert.Equal(207, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void AFailingOrMissingListenerNeverStopsAPaymentAndANewListenerReplacesTheOld()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        cashBundlesManager.addCash(10);
        Assert.Equal(10, game.Prefs.GetInt("Cash"));

        // The exception must be caught inside addCash: if it escaped, the test would end here. The
        // balance of 15 shows that the payment is kept.
        cashBundlesManager.setRefreshDelegate(() => throw new InvalidOperationException("listener down"));
        cashBundlesManager.addCash(5);
        Assert.Equal(15, game.Prefs.GetInt("Cash"));

        // One call, and no exception from the listener set before, shows that setting a listener
        // replaces the old one instead of adding to it.
        var calls = 0;
        cashBundlesManager.setRefreshDelegate(() => calls++);
        cashBundlesManager.setCash(250);
        Assert.Equal(250, game.Prefs.GetInt("Cash"));
        Assert.Equal(1, calls);
        Assert.True(game.Logged("prefs   250"));
        Assert.Equal(250, cashBundlesManager.getCash());
    }

    [Fact]
    public void WithoutACashPanelPaymentsOnlyStoreTheWallet()
    {
        using var game = new GameHost();
        // No menu is opened here, so the test names the preference key itself instead of relying
        // on what the static field happens to hold.
        cashBundlesManager.CASH_STR = "Cash";
        var calls = 0;
        cashBundlesManager.setRefreshDelegate(() => calls++);

        cashBundlesManager.addCash(30);
        cashBundlesManager.popub_message("nobody sees this");
        cashBundlesManager.showCashBundle();

        Assert.Equal(30, game.Prefs.GetInt("Cash"));
        // Without a panel the listener is not called, and the message and bundle calls above must
        // return without throwing.
        Assert.Equal(0, calls);
    }

    [Fact]
    public void RegisteringADisplayPrunesTheDeadOnesAndShowsTheAmountWithATrailingSpace()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Cash", 42);
        var first = Display("First");
        var second = Display("Second");
        first.Owner.Destroy();
        game.Frames(1);
        // A destroyed display stays in the list even after a frame; it is dropped only when
        // another one registers, as the next step shows.
        Assert.Equal(2, cashPlusButton.instances.Count);

        var third = Display("Third");
        Assert.Equal([second, third], cashPlusButton.instances);
        Assert.Equal("42 ", third.cashText!.Text);

        // Writing the preference directly does not go through addCash, so the label needs
        // refreshSt. Passing false puts the stored amount on it at once, without the count-up.
        game.Prefs.SetInt("Cash", 43);
        cashPlusButton.refreshSt(false);
        Assert.Equal("43 ", second.cashText!.Text);
    }

    /// <summary>
    /// The balance is written straight to the preferences, and one frame is enough for the three
    /// labels to follow. They show the bare number, without the trailing space of the wallet
    /// display.
    /// </summary>
    [Fact]
    public void TheMirrorKeepsTheMenuLevelAndSupplyLabelsEqualToTheStoredCash()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        game.Prefs.SetInt("Cash", 4321);
        game.Frames(1);

        var mirror = game.Get<ShowScore>("ShowScore");
        Assert.Equal("4321", mirror.MenuScore!.Text);
        Assert.Equal("4321", mirror.LevelScore!.Text);
        Assert.Equal("4321", mirror.GunScore!.Text);
    }

    [Fact]
    public void VideoOffersWaitForAVideoPlayerAndAWatchedVideoPaysItsReward()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        cashBundlesManager.showCashBundle();
        game.Frames(1);
        // Looked up below "Videos" because "SupplyDrop" has a button with the same path, so the
        // bare name would not tell them apart.
        var watch = MenuTrip.Under(game, "Videos", "Video/WatchBtn").GetComponent<UiButton>()!;
        Assert.False(watch.CanClick);
        Assert.True(MenuTrip.Under(game, "Videos", "Unavailable").ActiveInHierarchy);

        var player = new RecordingVideoPlayer();
        // The service arrives while the panel is already open. One frame later the button must
        // work, so availability cannot be something read only when the panel opens.
        game.Host.Context.AddService<IRewardedVideoPlayer>(player);
        game.Frames(1);
        Assert.True(watch.CanClick);
        Assert.False(MenuTrip.Under(game, "Videos", "Unavailable").ActiveInHierarchy);
        // A fresh install needs three videos for reward 1, so only the third pays the 1000. The
        // supply drop then pays 500 on its first video, which makes 1500.
        for (var i = 0; i < 3; i++)
        {
            watch.Click();
            player.Finish();
        }

        Assert.Equal(["RewardedLocation1", "RewardedLocation1", "RewardedLocation1"], player.Placements);
        Assert.Equal(1000, game.Prefs.GetInt("Cash"));

        MenuTrip.ClickUnder(game, "SupplyDrop", "Video/WatchBtn");
        player.Finish();
        Assert.Equal("RewardedLocation2", player.Placements[^1]);
        Assert.Equal(1500, game.Prefs.GetInt("Cash"));

        // Closing a video before its end pays nothing.
        MenuTrip.ClickUnder(game, "SupplyDrop", "Video/WatchBtn");
        Assert.Equal(1500, game.Prefs.GetInt("Cash"));
    }

    /// <summary>
    /// The button stays hidden until a video player is registered, then appears within a frame. The
    /// finished video pays the same 100, with the same default message, as giveReward.
    /// </summary>
    [Fact]
    public void TheShopOffersFreeCashOnlyWhenVideosCanBeWatched()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        game.Frames(1);
        Assert.False(game.IsShown("FreeCashBtn"));

        var player = new RecordingVideoPlayer();
        game.Host.Context.AddService<IRewardedVideoPlayer>(player);
        game.Frames(1);
        game.Click("FreeCashBtn");
        player.Finish();

        Assert.Equal(["ItemSelectionRewarded"], player.Placements);
        Assert.Equal(100, game.Prefs.GetInt("Cash"));
        Assert.Equal("100 cash!", MenuTrip.Text(game, "confirmCash"));
    }

    /// <summary>
    /// Builds a wallet display without the menu scene. It registers the display by hand and
    /// refreshes it, so the returned one already shows the stored balance; a GameHost must be
    /// running because that balance comes from its preferences.
    /// </summary>
    private static cashPlusButton Display(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectBox>();
        var label = o.AddComponent<UiLabel>();
        var display = new SceneObject(name + "Display", o).AddComponent<cashPlusButton>();
        display.cashText = label;
        cashPlusButton.addInList(display);
        cashPlusButton.refreshSt(false);
        return display;
    }
}
