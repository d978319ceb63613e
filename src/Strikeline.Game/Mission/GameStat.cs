using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Services.CrossPromo;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Mission;

/// <summary>
/// Ends the episode mission and leaves the scene: the pause, complete and failed panels with home, restart, resume
/// and next, the level's cash reward, unlocking of the mode's next level, the rate-us panel after odd levels, and
/// weapon cycling during play. Sits with <see cref="EnemyCounter"/> on the scene object "Scripts".
/// </summary>
public sealed class GameStat : Behaviour
{
    /// <summary>Seconds of game time between the win or death and its result panel.</summary>
    public const float ResultDelay = 1f;

    /// <summary>Highest level index for which "Unlock_Levels" still advances.</summary>
    public const int UnlockLevelsLimit = 12;

    public const string MainMenuScene = "MainMenu";
    public const string EpisodeScene = "GamePlay 1";

    public SceneObject? PausePanel;
    public SceneObject? FailPanel;
    public SceneObject? CompletePanel;

    /// <summary>Shown while the next scene loads.</summary>
    public SceneObject? LoadingPanel;

    /// <summary>The five-star rate-us dialog.</summary>
    public SceneObject? RateUsPanel;

    /// <summary>On completion: the level's enemy total.</summary>
    public UiLabel? KillReward;

    /// <summary>The level's cash reward, shown from the start.</summary>
    public UiLabel? RewardText;

    /// <summary>Cash reward per level, index = level index.</summary>
    public int[] RewardOfLevels = [];

    /// <summary>The player's weapon set.</summary>
    public WeaponSet? MyWeapons;

    /// <summary>Why the player died; the player's death sets "health" before calling <see cref="FailFun"/>.</summary>
    public string deathReason = string.Empty;

    /// <summary>When set, <see cref="LevelNo"/> is stored as "Level_Num" at start.</summary>
    public bool IsTestMode;

    public int LevelNo;

    private int SelectedLevel;
    private int CrntGun;

    /// <summary>1 when the player left a won mission by its next button; 0 from the start of every episode scene.</summary>
    public static int DummyVar;

    /// <summary>Index of the weapon the cycle counts from (the stored "Selected_Gun" at start).</summary>
    public int CurrentWeapon => CrntGun;

    /// <summary>
    /// The analytics name of this level's event with <paramref name="ending"/> ("-play", "-complete", "-failed-" and a
    /// reason): "Episode-", the mode + 1, "-level-", the level index + 1, then the ending.
    /// </summary>
    public string EpisodeEventName(string ending) =>
        "Episode-" + (GameConfiguration.GetIntegerKeyValue(PrefKeys.Mode) + 1).ToString(CultureInfo.InvariantCulture)
        + "-level-" + (SelectedLevel + 1).ToString(CultureInfo.InvariantCulture) + ending;

    /// <summary>All enemies of the level are dead: pay, unlock, maybe ask for a rating, and show the result soon.</summary>
    public void CompleteFun()
    {
        var counter = GetComponent<EnemyCounter>();
        if (KillReward != null && counter != null && counter.LevelEnemies.Length > 0)
        {
            KillReward.Text = counter.LevelEnemies[EpisodeLevel.Within(SelectedLevel, counter.LevelEnemies.Length, nameof(GameStat))]
                .ToString(CultureInfo.InvariantCulture);
        }

        GameConfiguration.SetIntegerKeyValue(GameConfiguration.CashKey, CashSum.Add(GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey), LevelReward()));

        var unlockKey = PrefKeys.CompleteLevel(GameConfiguration.GetIntegerKeyValue(PrefKeys.Mode));
        var levelNum = GameConfiguration.GetIntegerKeyValue(PrefKeys.LevelNum);
        var unlocked = GameConfiguration.GetIntegerKeyValue(unlockKey);
        if (levelNum == unlocked)
        {
            GameConfiguration.SetIntegerKeyValue(unlockKey, unlocked + 1);
        }

        if (levelNum % 2 != 0)
        {
            RateUsPanel?.SetActive(true);
        }

        Schedule(nameof(Complete1), ResultDelay);
    }

    public void Complete1()
    {
        CompletePanel?.SetActive(true);
        var levelNum = GameConfiguration.GetIntegerKeyValue(PrefKeys.LevelNum);
        var unlockLevels = GameConfiguration.GetIntegerKeyValue(PrefKeys.UnlockLevels);
        if (levelNum == unlockLevels && levelNum <= UnlockLevelsLimit)
        {
            GameConfiguration.SetIntegerKeyValue(PrefKeys.UnlockLevels, unlockLevels + 1);
        }

        QuorAnalyticsManager.Instance?.LogEvent(EpisodeEventName("-complete"));
        AdPlacements.Interstitial(PlaceholderName.GamePlayComplete);
        Clock.TimeScale = 0f;
    }

    /// <summary>The player died: the failed panel follows one second of game time later.</summary>
    public void FailFun() => Schedule(nameof(Fail1), ResultDelay);

    public void Fail1()
    {
        FailPanel?.SetActive(true);
        QuorAnalyticsManager.Instance?.LogEvent(EpisodeEventName("-failed-" + deathReason));
        AdPlacements.Interstitial(PlaceholderName.GamePlayFail);
        Clock.TimeScale = 0f;
    }

    public void PauseFun()
    {
        PausePanel?.SetActive(true);
        Clock.TimeScale = 0f;
        QuorAnalyticsManager.Instance?.LogEvent(nameof(QuorAnalyticsEvent.OnApplicationPause));
        AdPlacements.Interstitial(PlaceholderName.PauseBtn);
    }

    /// <summary>Stops game time while the pause panel is shown (for a scene binding).</summary>
    public void SetTimeScaleToZero()
    {
        if (PausePanel != null && PausePanel.ActiveInHierarchy)
        {
            Clock.TimeScale = 0f;
        }
    }

    public void ResumeFun()
    {
        PausePanel?.SetActive(false);
        Clock.TimeScale = 1f;
        QuorAnalyticsManager.Instance?.LogEvent(nameof(QuorAnalyticsEvent.OnApplicationResume));
    }

    /// <summary>On to the next level: it is stored (9 wraps to 0) and the main menu opens straight into the shop.</summary>
    public void Next()
    {
        LoadingPanel?.SetActive(true);
        var levelNum = GameConfiguration.GetIntegerKeyValue(PrefKeys.LevelNum);
        GameConfiguration.SetIntegerKeyValue(PrefKeys.LevelNum, levelNum == 9 ? 0 : levelNum + 1);
        DummyVar = 1;
        SceneLoader.Load(MainMenuScene);
    }

    public void Restart()
    {
        LoadingPanel?.SetActive(true);
        PromoIcon.Hide();
        PromoIcon.Show(ScreeName.Loading);
        AdPlacements.Interstitial(PlaceholderName.RetryBtn);
        SceneLoader.Load(EpisodeScene);
    }

    public void Home()
    {
        LoadingPanel?.SetActive(true);
        PromoIcon.Hide();
        PromoIcon.Show(ScreeName.Loading);
        AdPlacements.Interstitial(PlaceholderName.HomeBtn);
        SceneLoader.Load(MainMenuScene);
    }

    /// <summary>
    /// Selects the next owned weapon after the current one; past the last slot the cycle returns to slot 0, which is
    /// taken without an ownership check.
    /// </summary>
    public void NextWeapon()
    {
        // A stored slot below -1 (damaged data) counts from slot 0, as -1 does.
        var c = Math.Max(CrntGun + 1, 0);
        while (c < WeaponNames.SlotCount && GameConfiguration.GetIntegerKeyValue(WeaponNames.OwnershipKey(c)) != 1)
        {
            c++;
        }

        if (c >= WeaponNames.SlotCount)
        {
            c = 0;
        }

        CrntGun = c;
        Log.Info("WeaponUnlocked" + c);
        Log.Info("NextWeapon");
        Select(c);
    }

    /// <summary>Selects the slot before the current one, 4 below slot 0, without an ownership check.</summary>
    public void PreviousWeapon()
    {
        var c = CrntGun - 1;
        if (c < 0)
        {
            c = WeaponNames.SlotCount - 1;
        }
        else if (c >= WeaponNames.SlotCount)
        {
            // Only a damaged "Selected_Gun" starts above the last slot; step back into the set.
            c = WeaponNames.SlotCount - 1;
        }

        CrntGun = c;
        Select(c);
    }

    protected override void OnStart()
    {
        if (IsTestMode)
        {
            GameConfiguration.SetIntegerKeyValue(PrefKeys.LevelNum, LevelNo);
        }

        CrntGun = GameConfiguration.GetIntegerKeyValue(PrefKeys.SelectedGun);
        Clock.TimeScale = 1f;
        SelectedLevel = EpisodeLevel.Stored;
        DummyVar = 0;
        if (RewardText != null)
        {
            RewardText.Text = LevelReward().ToString(CultureInfo.InvariantCulture);
        }

        QuorAnalyticsManager.Instance?.LogEvent(EpisodeEventName("-play"));
    }

    protected override void OnCreate() => PromoIcon.Hide();

    private void Select(int slot)
    {
        if (Component.IsAlive(MyWeapons))
        {
            MyWeapons!.SelectWeaponByIndex(slot);
        }
    }

    private int LevelReward() =>
        RewardOfLevels.Length == 0 ? 0 : RewardOfLevels[EpisodeLevel.Within(SelectedLevel, RewardOfLevels.Length, nameof(GameStat))];
}
