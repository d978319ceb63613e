using System.Globalization;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;

namespace Strikeline.Game.Progression;

/// <summary>
/// The cash panel: a panel that outlives scene loads, opened from a wallet display's plus button or when a shop
/// purchase lacks cash, with the wallet operations that pay rewards. Only one panel is live at a time: the first one
/// created becomes <see cref="instance"/>; a later one only reports the violation and is never used through it.
/// Payments go to the wallet key <see cref="CASH_STR"/>, which the scene is expected to set to "Cash".
/// </summary>
public sealed class cashBundlesManager : Behaviour
{
    /// <summary>The first line of the error a second cash panel writes, followed by its description.</summary>
    public const string SingletonViolation = "Violation of Singelton pattern ";

    /// <summary>The live cash panel, set at creation; test it with <see cref="Component.IsAlive"/>.</summary>
    public static cashBundlesManager? instance;

    /// <summary>The panel's canvas; its first child is the panel's content.</summary>
    public SceneObject? canvasGameobject;

    /// <summary>Cash paid by reward index 0, 1 (and 2 where the scene adds it).</summary>
    public int[] cashRewards_Videos = [100, 1000];

    /// <summary>Played on every wallet change made here.</summary>
    public AudioSource? coinRefreshSound;

    /// <summary>Scene setting: the wallet key copied into <see cref="CASH_STR"/> when the panel starts.</summary>
    public string CASH_STR_ASSIGN = "PlayerCash";

    /// <summary>The wallet key the operations add to; takes <see cref="CASH_STR_ASSIGN"/> when the panel starts.</summary>
    public static string CASH_STR = "PlayerCash";

    /// <summary>The panel's confirmation popup.</summary>
    public cashConfirmPopup? confirmPopup;

    /// <summary>The only listener told after every wallet change made here.</summary>
    public static Action? refreshDelegate;

    /// <summary>Opens the live panel, when there is one.</summary>
    public static void showCashBundle()
    {
        if (IsAlive(instance))
        {
            instance!.showHideCashBundle(true);
        }
    }

    /// <summary>Hides the live panel, when there is one.</summary>
    public static void hideCashBundleS()
    {
        if (IsAlive(instance))
        {
            instance!.hideCashBundle();
        }
    }

    /// <summary>Adds <paramref name="cashi"/> to the wallet, then tells every display and the listener.</summary>
    public static void addCash(int cashi)
    {
        var prefs = EngineContext.Current.Prefs;
        prefs.SetInt(CASH_STR, CashSum.Add(prefs.GetInt(CASH_STR, 0), cashi));
        if (IsAlive(instance))
        {
            instance!.allRefreshes();
        }
    }

    /// <summary>Stores the wallet as <paramref name="cashi"/>, then tells every display and the listener.</summary>
    public static void setCash(int cashi)
    {
        Log.Info("prefs   " + cashi.ToString(CultureInfo.InvariantCulture));
        EngineContext.Current.Prefs.SetInt(CASH_STR, cashi);
        if (IsAlive(instance))
        {
            instance!.allRefreshes();
        }
    }

    /// <summary>The wallet, 0 when absent.</summary>
    public static int getCash() => EngineContext.Current.Prefs.GetInt(CASH_STR, 0);

    /// <summary>Makes <paramref name="listener"/> the only refresh listener, replacing any earlier one.</summary>
    public static void setRefreshDelegate(Action? listener) => refreshDelegate = listener;

    /// <summary>Shows <paramref name="msg"/> in the live panel's confirmation popup; nothing without a panel.</summary>
    public static void popub_message(string msg)
    {
        if (IsAlive(instance) && instance!.confirmPopup != null && instance.confirmPopup.Exists())
        {
            instance.confirmPopup.popup_dg(msg);
        }
    }

    /// <summary>True shows the canvas and its first child; false hides the canvas.</summary>
    public void showHideCashBundle(bool booleanV)
    {
        if (canvasGameobject == null || canvasGameobject.IsDestroyed)
        {
            return;
        }

        canvasGameobject.SetActive(booleanV);
        if (booleanV && canvasGameobject.Transform.ChildCount > 0)
        {
            canvasGameobject.Transform.GetChild(0).Object.SetActive(true);
        }
    }

    /// <summary>The panel's close button.</summary>
    public void hideCashBundle() => showHideCashBundle(false);

    /// <summary>Tells everyone that the wallet changed: the coin sound, every display counting up, the listener.</summary>
    public void allRefreshes()
    {
        if (coinRefreshSound != null && coinRefreshSound.Exists())
        {
            coinRefreshSound.Play();
        }

        cashPlusButton.refreshSt(true);
        try
        {
            refreshDelegate?.Invoke();
        }
        catch (Exception)
        {
            // A missing or failing listener never stops a payment.
        }
    }

    protected override void OnCreate()
    {
        if (!IsAlive(instance))
        {
            instance = this;
            Owner.SurviveSceneLoads();
            return;
        }

        Log.Error(SingletonViolation + Owner.Name + " (" + nameof(cashBundlesManager) + ")");
    }

    protected override void OnStart() => CASH_STR = CASH_STR_ASSIGN;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
