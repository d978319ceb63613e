using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Progression;

/// <summary>
/// The cash panel's rewards: a one-time gift claimed with a button, and rewards paid after a number of watched
/// videos (index 1 on every third, index 2 on the first after set-up and then every sixth). The gift and the counters
/// are stored, so they survive restarts: the gift can be claimed once per install.
/// </summary>
public sealed class rewardsByVideos : Behaviour
{
    /// <summary>Marks that the counters were set up (value 10, never read).</summary>
    public const string SetUpKey = "first_time_198452";

    /// <summary>Marks that the gift was claimed (value 10, never read).</summary>
    public const string ClaimedKey = "claimer1";

    /// <summary>Entry 0 is the gift's claim button.</summary>
    public SceneObject?[] buttons = [];

    /// <summary>Entry 0 is the claim button's label, entry 1 the watch-count label.</summary>
    public UiLabel?[] texts_ = [];

    /// <summary>Rebuilt at every refresh as 1, the stored ppVids1, 0.</summary>
    public int[] arrayIntVids = new int[3];

    private readonly string ppVids = "ppVids";

    /// <summary>Stores the set-up mark and ppVids1 = 3 the first time; once per install.</summary>
    public void oneTimeOnly()
    {
        var prefs = Context.Prefs;
        if (!prefs.HasKey(SetUpKey))
        {
            prefs.SetInt(SetUpKey, 10);
            prefs.SetInt(CounterKey(1), 3);
        }
    }

    /// <summary>The claim button (argument 0): pays the gift unless it was claimed; any other call does nothing.</summary>
    public void functionVideo(int i)
    {
        if (i == 0 && !Context.Prefs.HasKey(ClaimedKey))
        {
            resumeFromVideo(0);
        }
    }

    /// <summary>Pays reward <paramref name="i"/>: the gift (0), or one watched video towards reward 1 or 2.</summary>
    public void resumeFromVideo(int i)
    {
        var panel = cashBundlesManager.instance;
        if (!IsAlive(panel) || i < 0 || i >= panel!.cashRewards_Videos.Length)
        {
            Log.Error("rewardsByVideos: no cash panel pays reward " + i.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }

        var amount = panel.cashRewards_Videos[i];
        var prefs = Context.Prefs;
        if (i == 0)
        {
            prefs.SetInt(ClaimedKey, 10);
            cashBundlesManager.addCash(amount);
            GetComponent<cashConfirmPopup>()?.giveReward_VIDEOS(0);
        }
        else if (i is 1 or 2)
        {
            var key = CounterKey(i);
            var left = prefs.GetInt(key, 0) - 1;
            if (left <= 0)
            {
                prefs.SetInt(key, i == 1 ? 3 : 6);
                cashBundlesManager.addCash(amount);
                GetComponent<cashConfirmPopup>()?.giveReward_VIDEOS(i);
            }
            else
            {
                prefs.SetInt(key, left);
            }
        }

        RefreshLabels();
    }

    /// <summary>Bound to a watch-video button; a watched video is reported through <see cref="resumeFromVideo"/>.</summary>
    public void watchVideoTime(int i)
    {
    }

    protected override void OnStart() => RefreshLabels();

    private string CounterKey(int i) => ppVids + i.ToString(CultureInfo.InvariantCulture);

    private void RefreshLabels()
    {
        oneTimeOnly();
        var prefs = Context.Prefs;
        arrayIntVids = [1, prefs.GetInt(CounterKey(1), 0), 0];
        var claimed = prefs.HasKey(ClaimedKey);
        var claimLabel = texts_.Length > 0 ? texts_[0] : null;
        if (claimLabel != null)
        {
            claimLabel.Text = claimed ? "CLAIMED" : "CLAIM";
        }

        if (claimed && buttons.Length > 0 && buttons[0] is { IsDestroyed: false } claimButton)
        {
            var button = claimButton.GetComponent<UiButton>();
            if (button != null)
            {
                button.Interactable = false;
            }
        }

        var watchLabel = texts_.Length > 1 ? texts_[1] : null;
        if (watchLabel != null)
        {
            watchLabel.Text = "WATCH " + arrayIntVids[1].ToString(CultureInfo.InvariantCulture) + " VIDEOS";
        }
    }
}
