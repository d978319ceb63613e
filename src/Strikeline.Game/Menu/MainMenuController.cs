using Strikeline.Engine.App;
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Mission;
using Strikeline.Game.Progression;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Services.CrossPromo;

namespace Strikeline.Game.Menu;

/// <summary>
/// The main menu scene's controller: shows and hides its panels and dialogs, plays the click sound and the menu
/// music, and leads into the level selection, the weapon shop and the loading screen. All its state is which
/// panels are shown; everything else is read from the preference store when the scene starts.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    /// <summary>Seconds of game time the loading screen shows before the mission scene loads.</summary>
    public const float LoadingSeconds = 2f;

    /// <summary>The controller of the current main menu scene, set at creation; test it with <see cref="Component.IsAlive"/>.</summary>
    public static MainMenuController? instance;

    public SceneObject? MainMenuPanel;
    public SceneObject? ExitPanel;
    public SceneObject? SettingsPanel;
    public SceneObject? PrivacyPanel;
    public SceneObject? PrivacyPanel2;

    /// <summary>The first-run privacy notice.</summary>
    public SceneObject? PrivacaPanela;
    public SceneObject? RateUsPanel;
    public SceneObject? MoreGamesPanel;
    public SceneObject? LevelSelectionPanel;
    public SceneObject? ItemSelectionPanel;
    public SceneObject? LoadingScreenObj;
    public SceneObject? RewardPanel;

    public UiButton? StartBtn;
    public UiButton? StartBtn1;
    public UiButton? settingsBtn;
    public UiButton? privacyBtn;
    public UiButton? rateUsBtn;
    public UiButton? moreGamesBtn;
    public UiButton? exitBtn;
    public UiButton? WatchVideoBtn;
    public UiButton? exitYesBtn;
    public UiButton? exitNoBtn;
    public UiButton? settingCloseBtn;
    public UiButton? privacyYesBtn;
    public UiButton? privacyNoBtn;
    public UiButton? rateYesBtn;
    public UiButton? rateNoBtn;
    public UiButton? moreGameYesBtn;
    public UiButton? moreGameNoBtn;

    /// <summary>Shows the wallet.</summary>
    public UiLabel? cashTxt;

    /// <summary>The object whose audio source plays the click.</summary>
    public SceneObject? buttonClickSoundObj;

    public string privacyLink = string.Empty;
    public string moreGamesLink = string.Empty;

    /// <summary>This app's page in the store, opened by the rate-us dialog's yes-button.</summary>
    public string storePageLink = string.Empty;

    /// <summary>Name of the mission scene the loading screen opens.</summary>
    public string GamePlaySceneName = "GamePlay 1";

    /// <summary>Erase the preference store on every frame while set (a development switch, off in the shipped scene).</summary>
    public bool DelPrefs;

    /// <summary>A selection panel was shown at the end of the last frame, so this frame's back press is its own.</summary>
    private bool selectionWasShown;

    public void OnStartBtnClick()
    {
        OnButtonClickSound();
        AdPlacements.Interstitial(PlaceholderName.MainMenuPlay);
        Analytics?.LogEvent(QuorAnalyticsEvent.PlayBtn);
        PromoIcon.Hide();
        ShowLevelSelection(true);
    }

    public void ShowLevelSelection(bool val)
    {
        SetShown(LevelSelectionPanel, val);
        PromoIcon.Hide();
    }

    public void ShowItemSelectionPanel(bool val)
    {
        var shop = ItemSelectionManager.instance;
        if (Component.IsAlive(shop) && shop!.itemViewCamera != null)
        {
            shop.itemViewCamera.SetActive(val);
        }

        SetShown(ItemSelectionPanel, val);
        Analytics?.LogEvent(QuorAnalyticsEvent.WeaponSelect);
        PromoIcon.Hide();
        PromoIcon.Show(ScreeName.ItemSelection);
    }

    public void ShowLoadingScreen()
    {
        Log.Info("loading ");
        PromoIcon.Hide();
        PromoIcon.Show(ScreeName.Loading);
        SetShown(LoadingScreenObj, true);
        Schedule(nameof(LoadScene), LoadingSeconds);
    }

    public void LoadScene()
    {
        Log.Info("loading SCene");
        SceneLoader.Load(GamePlaySceneName);
    }

    public void OnExitBtnClick()
    {
        OnButtonClickSound();
        SetShown(ExitPanel, true);
        PromoIcon.Hide();
    }

    public void OnExitYes()
    {
        Analytics?.LogEvent(QuorAnalyticsEvent.ExitBtn);
        OnButtonClickSound();
        var app = Context.Get<AppServices>();
        if (app != null)
        {
            app.Quit();
        }
        else
        {
            Context.RequestQuit();
        }
    }

    public void OnSettingsBtnClick()
    {
        OnButtonClickSound();
        SetShown(SettingsPanel, true);
        Analytics?.LogEvent(QuorAnalyticsEvent.SettingsBtn);
        AdPlacements.Interstitial(PlaceholderName.SettingsBtn);
        PromoIcon.Hide();
    }

    public void OnPrivacyBtnClick()
    {
        OnButtonClickSound();
        SetShown(PrivacyPanel, true);
        PromoIcon.Hide();
    }

    public void OnPrivacyYesClick(SceneObject btn)
    {
        OnButtonClickSound();
        AddressOpening.Open(privacyLink);
        HideHoldingPanel(btn);
        SetShown(PrivacyPanel2, false);
    }

    public void OnPrivacyYesClick()
    {
        OnButtonClickSound();
        AddressOpening.Open(privacyLink);
        Analytics?.LogEvent("privacy-btn-click");
    }

    /// <summary>Dismisses the first-run privacy notice for good.</summary>
    public void PrivacyOffpanel()
    {
        SetShown(PrivacaPanela, false);
        if (GameConfiguration.GetIntegerKeyValue(PrefKeys.Privacy) == 0)
        {
            GameConfiguration.SetIntegerKeyValue(PrefKeys.Privacy, 1);
        }
    }

    public void OnRateUsBtnClick()
    {
        OnButtonClickSound();
        SetShown(RateUsPanel, true);
        Analytics?.LogEvent(QuorAnalyticsEvent.RateUsBtn);
        PromoIcon.Hide();
    }

    public void OnRateYesClick(SceneObject btn)
    {
        OnButtonClickSound();
        AddressOpening.Open(storePageLink);
        HideHoldingPanel(btn);
        Analytics?.LogEvent(QuorAnalyticsEvent.RateUsYes);
    }

    public void OnMoreGamesBtnClick()
    {
        OnButtonClickSound();
        SetShown(MoreGamesPanel, true);
        Analytics?.LogEvent(QuorAnalyticsEvent.MoreGamesBtn);
        PromoIcon.Hide();
    }

    public void OnMoreGamesYesClick(SceneObject btn)
    {
        OnButtonClickSound();
        AddressOpening.Open(moreGamesLink);
        HideHoldingPanel(btn);
        Analytics?.LogEvent("MoreGamesBtnYes");
    }

    public void OnAllNoButtonClick(SceneObject obj)
    {
        OnButtonClickSound();
        HideHoldingPanel(obj);
        PromoIcon.Hide();
        PromoIcon.Show(ScreeName.MainMenu);
    }

    /// <summary>Bound to the watch-video button; it pays nothing by itself.</summary>
    public void OnWatchVideoBtnClick()
    {
    }

    public void AwardPanelFalse() => SetShown(RewardPanel, false);

    public void UpdateCash()
    {
        if (cashTxt != null)
        {
            cashTxt.Text = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Plays the click when sound is exactly 1 and the click object has an audio source.</summary>
    public void OnButtonClickSound()
    {
        if (GameConfiguration.GetIntegerKeyValue(GameConfiguration.SoundKey) != 1 || buttonClickSoundObj == null || buttonClickSoundObj.IsDestroyed)
        {
            return;
        }

        MenuAudio.PlayClick(buttonClickSoundObj);
    }

    /// <summary>Starts the menu music on the main camera when "MusicKey" is non-zero, stops it when 0.</summary>
    public void CheckForMusic()
    {
        var camera = Engine.Rendering.Camera.Main;
        if (camera == null)
        {
            return;
        }

        MenuAudio.SetMusic(camera.Owner, GameConfiguration.GetIntegerKeyValue(GameConfiguration.MusicKey) != 0);
    }

    protected override void OnCreate()
    {
        Clock.TimeScale = 1f;
        PromoIcon.Hide();
        if (GameConfiguration.GetIntegerKeyValue(PrefKeys.Privacy) == 1)
        {
            SetShown(PrivacaPanela, false);
        }
        else
        {
            GameConfiguration.SetIntegerKeyValue(PrefKeys.TotalGrenades, 2);
            GameConfiguration.SetIntegerKeyValue(PrefKeys.TotalMedicKits, 1);
        }

        instance = this;
        WireButtons();
        UpdateCash();
        CheckForMusic();
        if (GameStat.DummyVar == 1)
        {
            SetShown(LevelSelectionPanel, true);
            SetShown(ItemSelectionPanel, true);
            return;
        }

        SetShown(ItemSelectionPanel, false);
        SetShown(MainMenuPanel, true);
        PromoIcon.Hide();
        PromoIcon.Show(ScreeName.MainMenu);
    }

    protected override void OnUpdate()
    {
        // The selection panels handle back themselves and may close in this very frame, before or after this update:
        // a press they took (they were open at the end of the last frame) is not the main panel's too.
        if (Controls.WasPressed(Key.Escape) && IsShown(MainMenuPanel) && !SelectionShown() && !selectionWasShown)
        {
            OnExitBtnClick();
        }

        if (DelPrefs)
        {
            Context.Prefs.DeleteAll();
        }
    }

    protected override void OnLateUpdate() => selectionWasShown = SelectionShown();

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static QuorAnalyticsManager? Analytics => QuorAnalyticsManager.Instance;

    private bool SelectionShown() => IsShown(LevelSelectionPanel) || IsShown(ItemSelectionPanel);

    private static bool IsShown(SceneObject? panel) => panel != null && !panel.IsDestroyed && panel.ActiveInHierarchy;

    private static void SetShown(SceneObject? panel, bool shown) => panel?.SetActive(shown);

    /// <summary>Hides the dialog that holds a button: the button's grandparent (dialog, container, button).</summary>
    private static void HideHoldingPanel(SceneObject? button) => button?.Transform.Parent?.Parent?.Object.SetActive(false);

    private static void Wire(UiButton? button, Action handler) => button?.OnClick.AddListener(handler);

    private void WireOwn(UiButton? button, Action<SceneObject> handler)
    {
        if (button == null)
        {
            return;
        }

        var own = button.Owner;
        button.OnClick.AddListener(() => handler(own));
    }

    private void WireButtons()
    {
        WireOwn(exitNoBtn, OnAllNoButtonClick);
        WireOwn(settingCloseBtn, OnAllNoButtonClick);
        WireOwn(privacyNoBtn, OnAllNoButtonClick);
        WireOwn(rateNoBtn, OnAllNoButtonClick);
        WireOwn(moreGameNoBtn, OnAllNoButtonClick);
        WireOwn(privacyYesBtn, OnPrivacyYesClick);
        WireOwn(rateYesBtn, OnRateYesClick);
        WireOwn(moreGameYesBtn, OnMoreGamesYesClick);
        Wire(StartBtn, OnStartBtnClick);
        Wire(StartBtn1, OnStartBtnClick);
        Wire(settingsBtn, OnSettingsBtnClick);
        Wire(privacyBtn, OnPrivacyBtnClick);
        Wire(rateUsBtn, OnRateUsBtnClick);
        Wire(moreGamesBtn, OnMoreGamesBtnClick);
        Wire(exitBtn, OnExitBtnClick);
        Wire(WatchVideoBtn, OnWatchVideoBtnClick);
        Wire(exitYesBtn, OnExitYes);
    }
}
