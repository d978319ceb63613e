using System.Collections;
using System.Globalization;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;

namespace Strikeline.Game.Progression;

/// <summary>
/// A wallet display: shows "Cash" as the amount followed by one space and, after every reward, counts up to the new
/// amount (2.7 s of stillness, then 20 steps 0.025 s apart). Its plus button opens the cash panel. Every display
/// registers itself in <see cref="instances"/> when it is created.
/// </summary>
public sealed class cashPlusButton : Behaviour
{
    /// <summary>Seconds of game time the display holds the old amount before counting.</summary>
    public const float CountDelay = 2.7f;

    /// <summary>Steps of the count.</summary>
    public const int CountSteps = 20;

    /// <summary>Seconds of game time between two steps.</summary>
    public const float StepSeconds = 0.025f;

    /// <summary>Seconds the routine lingers after the final amount.</summary>
    public const float Linger = 1f;

    /// <summary>What <see cref="giveReward"/> pays.</summary>
    public const int RewardCash = 100;

    /// <summary>The confirmation <see cref="giveReward"/> shows when no message is set.</summary>
    public const string DefaultRewardMessage = "100 cash!";

    /// <summary>Every registered display, in order of registration; dead ones stay until the next registration.</summary>
    public static List<cashPlusButton> instances = [];

    /// <summary>Where the amount is shown.</summary>
    public UiLabel? cashText;

    /// <summary>Scene setting: the confirmation text for <see cref="giveReward"/>.</summary>
    public string message_to_show = string.Empty;

    /// <summary>A confirmation panel that <see cref="panelOff"/> hides.</summary>
    public SceneObject? popup_confirmation;

    private readonly WaitSeconds step = new(StepSeconds);

    /// <summary>Registers a display: prunes the dead ones, then appends it unless it is listed already.</summary>
    public static void addInList(cashPlusButton obj)
    {
        instances.RemoveAll(static d => !IsAlive(d));
        if (!instances.Contains(obj))
        {
            instances.Add(obj);
        }
    }

    /// <summary>Refreshes every live registered display that has a text, counting up when <paramref name="val"/> is true.</summary>
    public static void refreshSt(bool val)
    {
        for (var i = 0; i < instances.Count; i++)
        {
            var display = instances[i];
            if (IsAlive(display) && display.cashText != null)
            {
                display.refreshCash(val);
            }
        }
    }

    /// <summary>Shows the stored "Cash": at once, or counting up from the amount shown now.</summary>
    public void refreshCash(bool val)
    {
        if (cashText == null)
        {
            return;
        }

        var cash = getCash();
        if (!val)
        {
            cashText.Text = Shown(cash);
            return;
        }

        if (!int.TryParse(cashText.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var start))
        {
            start = 0;
        }

        // A routine cannot run on a hidden display; it simply shows the new amount when it is next seen.
        if (!Owner.ActiveInHierarchy)
        {
            cashText.Text = Shown(cash);
            return;
        }

        StartRoutine(incWithAnim(start, cash));
    }

    /// <summary>The stored "Cash", 0 when absent.</summary>
    public int getCash() => GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey);

    /// <summary>The counting animation, a routine: wait, 20 rising values, the final amount, a last pause.</summary>
    public IEnumerator incWithAnim(int prevCash, int newCash)
    {
        yield return new WaitSeconds(CountDelay);
        for (var i = 0; i < CountSteps; i++)
        {
            yield return step;
            var t = i / (float)CountSteps;
            var value = (int)(prevCash + (((long)newCash - prevCash) * (double)t));
            if (cashText != null)
            {
                cashText.Text = Shown(value);
            }
        }

        if (cashText != null)
        {
            cashText.Text = Shown(newCash);
        }

        yield return new WaitSeconds(Linger);
    }

    /// <summary>The plus button: opens the cash panel.</summary>
    public void zCashBundles() => cashBundlesManager.showCashBundle();

    /// <summary>Pays <see cref="RewardCash"/> with a confirmation in the cash panel's popup.</summary>
    public void giveReward()
    {
        cashBundlesManager.addCash(RewardCash);
        if (message_to_show.Length > 0)
        {
            cashBundlesManager.popub_message(message_to_show);
            return;
        }

        message_to_show = DefaultRewardMessage;
        cashBundlesManager.popub_message(DefaultRewardMessage);
    }

    public void panelOff()
    {
        if (popup_confirmation != null && !popup_confirmation.IsDestroyed)
        {
            popup_confirmation.SetActive(false);
        }
    }

    /// <summary>Bound to a display's watch-video button; it pays nothing by itself.</summary>
    public void zWatchVideo()
    {
    }

    protected override void OnCreate()
    {
        addInList(this);
        refreshSt(false);
    }

    protected override void OnQuit() => instances.Clear();

    private static string Shown(int amount) => amount.ToString(CultureInfo.InvariantCulture) + " ";
}
