using System.Globalization;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.CrossPromo;

namespace Strikeline.Game.Progression;

/// <summary>
/// The mode flow's level selection on the main menu's level selection panel: the player picks one of three modes,
/// then one of that mode's ten levels. Levels open one after another per mode ("Complete_Level" + mode holds the
/// highest open index); locked buttons are not interactable, so they cannot be clicked at all. The choice reaches
/// the mission only through the store: "mode" and "Level_Num" are written at the moment of the click.
/// </summary>
public sealed class NewLevelSelection : Behaviour
{
    /// <summary>Levels per mode.</summary>
    public const int LevelCount = 10;

    /// <summary>Highest level index a stored count can open.</summary>
    public const int HighestLevelIndex = LevelCount - 1;

    /// <summary>One object per level index 0–9, each with a button and an image; child 1 is its selection marker.</summary>
    public SceneObject?[] LevelButtons = new SceneObject?[LevelCount];

    /// <summary>The button picture of each level index while open.</summary>
    public Picture?[] UnlockedImage = new Picture?[LevelCount];

    /// <summary>The button picture of each level index while locked.</summary>
    public Picture?[] LockImg = new Picture?[LevelCount];

    /// <summary>The mode choice.</summary>
    public SceneObject? modepanel;

    /// <summary>The level list.</summary>
    public SceneObject? ParentLevels;

    /// <summary>Leads on to the weapon shop; shown once a level is chosen.</summary>
    public SceneObject? NextButton;

    /// <summary>The weapon shop panel.</summary>
    public SceneObject? GunSelection;

    /// <summary>The main menu panel.</summary>
    public SceneObject? MenuSelection;

    /// <summary>A reward panel closed by <see cref="AwardPanelFalse"/>.</summary>
    public SceneObject? RewardPanel;

    // The back key belongs to whichever screen was on top when the frame began: the shop may close itself earlier in
    // the same frame, and that press must not also leave the level selection.
    private bool shopWasOpen;

    /// <summary>Stores the mode, opens its levels and switches from the mode choice to the level list.</summary>
    public void ModeSelection(int mode)
    {
        GameConfiguration.SetIntegerKeyValue(PrefKeys.Mode, mode);
        LevelSetOnStart(mode);
        MenuLink.SetShown(ParentLevels, true);
        MenuLink.SetShown(modepanel, false);
    }

    /// <summary>Makes level indexes 0 up to the mode's stored count (0 to 9) interactable and shows them open.</summary>
    public void LevelSetOnStart(int mode)
    {
        var n = GameConfiguration.GetIntegerKeyValue(PrefKeys.CompleteLevel(mode));
        Log.Info(n.ToString(CultureInfo.InvariantCulture));
        // Level 0 is always open, whatever a damaged or edited store holds below it.
        n = Math.Clamp(n, 0, HighestLevelIndex);

        Log.Info(n.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i <= n && i < LevelButtons.Length; i++)
        {
            SetLevelButton(i, true, Entry(UnlockedImage, i));
        }
    }

    /// <summary>A level button: moves the marker to level index <paramref name="Num"/> and stores it as "Level_Num".</summary>
    public void LevelClicked(int Num)
    {
        for (var i = 0; i < LevelButtons.Length; i++)
        {
            var button = LevelButtons[i];
            if (button != null && !button.IsDestroyed && button.Transform.ChildCount > 1)
            {
                button.Transform.GetChild(1).Object.SetActive(i == Num);
            }
        }

        GameConfiguration.SetIntegerKeyValue(PrefKeys.LevelNum, Num);
        MenuLink.SetShown(NextButton, true);
        MenuLink.ClickSound();
        AdPlacements.Interstitial(PlaceholderName.LvlSelectNext);
    }

    /// <summary>The next button: opens the weapon shop over the level selection, which stays shown underneath.</summary>
    public void GoToGunSelection()
    {
        MenuLink.SetShown(GunSelection, true);
        MenuLink.ClickSound();
        AdPlacements.Interstitial(PlaceholderName.LvlSelectNext);
        PromoIcon.Hide();
        PromoIcon.Show(ScreeName.ItemSelection);
    }

    /// <summary>The back button and the back key: returns to the main menu panel.</summary>
    public void GoToMenu()
    {
        MenuLink.SetShown(MenuSelection, true);
        Owner.SetActive(false);
        MenuLink.ClickSound();
        PromoIcon.Hide();
        PromoIcon.Show(ScreeName.MainMenu);
    }

    /// <summary>Bound to the watch-video-to-unlock button; levels open by play only.</summary>
    public void OnWatchVideoBtnClickLevelUnlock()
    {
    }

    public void AwardPanelFalse() => MenuLink.SetShown(RewardPanel, false);

    /// <summary>Each time the panel is shown: back to the mode choice, every level locked, no next button.</summary>
    protected override void OnEnable()
    {
        MenuLink.SetShown(modepanel, true);
        MenuLink.SetShown(ParentLevels, false);
        for (var i = 0; i < LevelButtons.Length; i++)
        {
            SetLevelButton(i, false, Entry(LockImg, i));
        }

        MenuLink.SetShown(NextButton, false);
        shopWasOpen = ShopOpen();
    }

    protected override void OnUpdate()
    {
        var shopOpen = ShopOpen();
        if (Controls.WasPressed(Key.Escape) && Owner.ActiveInHierarchy && !shopOpen && !shopWasOpen)
        {
            GoToMenu();
        }
    }

    protected override void OnLateUpdate() => shopWasOpen = ShopOpen();

    private static bool ShopOpen() => MenuLink.IsShown(MenuLink.Menu?.ItemSelectionPanel);

    private static Picture? Entry(Picture?[] pictures, int i) => i < pictures.Length ? pictures[i] : null;

    private void SetLevelButton(int i, bool open, Picture? picture)
    {
        var obj = LevelButtons[i];
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        var button = obj.GetComponent<UiButton>();
        if (button != null)
        {
            button.Interactable = open;
        }

        var image = obj.GetComponent<UiImage>();
        if (image != null)
        {
            image.Picture = picture;
        }
    }
}
