using System.Globalization;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;

namespace Strikeline.Game.Progression;

/// <summary>
/// The level-list flow's level selection: one list of levels opened one after another ("CompletedLevels" counts
/// the open ones, 0 counting as 1). The list is built once, when the component starts; the highest open level starts
/// selected and "SelectedLevel" is rewritten then. Locked buttons look locked but stay clickable: the click is
/// refused.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The level list of the current main menu scene, set at creation.</summary>
    public static LevelManager? instance;

    /// <summary>One object per level (index = level number − 1): a button whose image shows the lock; child 0 holds the number text, child 1 the selection marker.</summary>
    public SceneObject?[] Levels = [];

    public UiButton? backBtn;
    public UiButton? selectBtn;
    public UiButton? unlockLevelBtn;

    public Picture? LockedImage;
    public Picture? UnlockedImage;

    /// <summary>Shows the wallet.</summary>
    public UiLabel? CashTxt;

    private int currLevelsCompleted;

    /// <summary>Number of open levels as read at start-up, at least 1 once the list is built.</summary>
    public int OpenLevels => currLevelsCompleted;

    /// <summary>Reads the open levels and the wallet, locks every button, then opens the completed ones.</summary>
    public void Initialize()
    {
        currLevelsCompleted = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CompletedLevelsKey);
        Log.Info("thse are completed levels sor far : " + currLevelsCompleted.ToString(CultureInfo.InvariantCulture));
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.SelectedLevelKey, currLevelsCompleted);
        if (CashTxt != null)
        {
            CashTxt.Text = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey).ToString(CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < Levels.Length; i++)
        {
            SetPicture(i, LockedImage);
            SetMarker(i, false);
        }

        UnlockCompletedLevels();
    }

    /// <summary>Numbers the buttons, shows the first <see cref="OpenLevels"/> open and selects the highest open one.</summary>
    public void UnlockCompletedLevels()
    {
        // 0 counts as one open level, and so does a negative count from a damaged or edited store.
        if (currLevelsCompleted < 1)
        {
            currLevelsCompleted = 1;
        }

        for (var i = 0; i < Levels.Length; i++)
        {
            var number = NumberText(i);
            if (number != null)
            {
                number.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            }

            if (i < currLevelsCompleted)
            {
                SetPicture(i, UnlockedImage);
                Log.Info(i.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                SetPicture(i, LockedImage);
            }

            SetMarker(i, false);
        }

        // Once the last level is won the count runs past the list; the last button then carries the marker.
        SetMarker(Math.Min(currLevelsCompleted, Levels.Length) - 1, true);
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.SelectedLevelKey, currLevelsCompleted);
    }

    /// <summary>A level button, with the 1-based level number: selects it when it is open; always clicks.</summary>
    public void LevelClicked(int val)
    {
        if (currLevelsCompleted >= val)
        {
            GameConfiguration.SetIntegerKeyValue(GameConfiguration.SelectedLevelKey, val);
            unSelectAll(val);
        }

        MenuLink.ClickSound();
    }

    /// <summary>Hides every marker, then shows the marker of level <paramref name="val"/> (1-based).</summary>
    public void unSelectAll(int val)
    {
        for (var i = 0; i < Levels.Length; i++)
        {
            SetMarker(i, false);
        }

        SetMarker(val - 1, true);
    }

    /// <summary>Leaves the level list: hides the main menu's level selection panel.</summary>
    public void OnBackBtnCLick()
    {
        MenuLink.ClickSound();
        MenuLink.SetShown(MenuLink.Menu?.LevelSelectionPanel, false);
    }

    /// <summary>Goes on to the weapon shop.</summary>
    public void OnSelectBtnCLick()
    {
        MenuLink.ClickSound();
        MenuLink.Menu?.ShowItemSelectionPanel(true);
    }

    /// <summary>Bound to the unlock button; levels open by play only.</summary>
    public void UnlockNextLevel()
    {
    }

    protected override void OnCreate()
    {
        instance = this;
        backBtn?.OnClick.AddListener(OnBackBtnCLick);
        selectBtn?.OnClick.AddListener(OnSelectBtnCLick);
        unlockLevelBtn?.OnClick.AddListener(UnlockNextLevel);
    }

    protected override void OnStart() => Initialize();

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private SceneObject? Level(int i) => i >= 0 && i < Levels.Length && Levels[i] is { IsDestroyed: false } o ? o : null;

    private UiLabel? NumberText(int i)
    {
        var level = Level(i);
        return level != null && level.Transform.ChildCount > 0 ? level.Transform.GetChild(0).Object.GetComponentInChildren<UiLabel>(true) : null;
    }

    private void SetPicture(int i, Picture? picture)
    {
        var image = Level(i)?.GetComponent<UiImage>();
        if (image != null)
        {
            image.Picture = picture;
        }
    }

    private void SetMarker(int i, bool shown)
    {
        var level = Level(i);
        if (level != null && level.Transform.ChildCount > 1)
        {
            level.Transform.GetChild(1).Object.SetActive(shown);
        }
    }
}
