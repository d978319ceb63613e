using Strikeline.Engine.App;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Storage;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Mission;
using Strikeline.Game.Progression;
using Strikeline.Game.Services;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Services.CrossPromo;

namespace Strikeline.Game.Tests.Fixtures;

/// <summary>
/// A headless host with the game registered and the game's statics reset, plus the few moves tests make: load a
/// scene, click a button by object name, tap a key, read what was opened and logged.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>
    /// Where the service layer of a test host goes unless the test says otherwise: a loopback port nothing listens
    /// on, so every download fails at once and the packaged copies serve, with no request leaving the machine.
    /// </summary>
    public const string NoServer = "http://127.0.0.1:1/";

    public GameHost(int seed = 1, IPreferenceStore? prefs = null, float frameStep = 1f / 60f)
    {
        ResetStatics();
        Host = new HeadlessHost(seed, prefs, frameStep);
        GameBootstrap.Register(Host.Context);
        MakerServerSelection.Of(Host.Context).UseServer(NoServer);
    }

    public HeadlessHost Host { get; }

    public IPreferenceStore Prefs => Host.Context.Prefs;

    /// <summary>Every address the game asked the system to open, in order.</summary>
    public IReadOnlyList<string> Opened => Host.Context.Require<IAddressOpener>().Requested;

    public string ActiveScene => Host.Context.Scenes.Active.Name;

    public static void ResetStatics()
    {
        GameStat.DummyVar = 0;
        MainMenuController.instance = null;
        ItemSelectionManager.instance = null;
        QuorNativeAlertAndroid.quorPopup = null;
        LevelManager.instance = null;
        cashBundlesManager.instance = null;
        cashBundlesManager.CASH_STR = "PlayerCash";
        cashBundlesManager.refreshDelegate = null;
        cashPlusButton.instances.Clear();
        QuorLogsManager._instance = null;
        QuorAllPluginsDonotDestroy._instance = null;
        QuorAdsManager._instance = null;
        AdMediationServerController.ClearSubscribers();
        QuorAnalyticsManager._instance = null;
        QuorAnalyticsServerController.ClearSubscribers();
        CrossPromoClientController.Instance = null;
        CrossPromoInterstitial.Instance = null;
        CrossPromoInterstitial.ClearSubscribers();
        CrossPromotionServerController.ClearSubscribers();
        GameController.instance = null;
        LevelController.instance = null;
        UIController.instance = null;
    }

    public void Load(string scene) => Host.LoadScene(scene);

    /// <summary>Stores a level and a mode and loads the episode scene (its first frame has run afterwards).</summary>
    public void StartEpisode(int level, int mode = 0)
    {
        Prefs.SetInt("Level_Num", level);
        Prefs.SetInt("mode", mode);
        Load("GamePlay 1");
    }

    /// <summary>Stores a level and a shop item and loads the objective scene (its first frame has run afterwards).</summary>
    public void StartObjective(int level, int item = 1)
    {
        Prefs.SetInt("SelectedLevel", level);
        Prefs.SetInt("SelectedItem", item);
        Load("GamePlay");
    }

    public GameStat Stat => Get<GameStat>("Scripts");

    public EnemyCounter Counter => Get<EnemyCounter>("Scripts");

    public float TimeScale => Host.Context.Clock.TimeScale;

    /// <summary>Kills every enemy of the shown level with a hit through the framework's damage component.</summary>
    public int KillAllEnemies()
    {
        Host.Context.MakeCurrent();
        var n = 0;
        foreach (var enemy in SceneObject.FindAll<Shooter.Damage.EnemyDamage>())
        {
            // The player's allies carry the same damage component; they are not enemies.
            if (enemy.Owner.Tag == "Ally")
            {
                continue;
            }

            enemy.ApplyDamage(new Shooter.Damage.DamageInfo(1000f, Shooter.Damage.DamageKind.Bullet, enemy.Transform.Position, System.Numerics.Vector3.UnitZ, null, System.Numerics.Vector3.Zero, true));
            n++;
        }

        return n;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Host.RunFor(seconds);

    public void Frames(int n) => Host.Frames(n);

    /// <summary>The object of that name or path; fails the test when there is none.</summary>
    public SceneObject Find(string nameOrPath)
    {
        Host.Context.MakeCurrent();
        return SceneObject.Find(nameOrPath) ?? throw new Xunit.Sdk.XunitException($"No scene object '{nameOrPath}'.");
    }

    public T Get<T>(string nameOrPath)
        where T : class => Find(nameOrPath).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{nameOrPath}' has no {typeof(T).Name}.");

    public bool IsShown(string nameOrPath) => Find(nameOrPath).ActiveInHierarchy;

    /// <summary>Clicks the button on that object as a player would; fails when it cannot be clicked.</summary>
    public void Click(string nameOrPath)
    {
        var button = Get<UiButton>(nameOrPath);
        if (!button.CanClick)
        {
            throw new Xunit.Sdk.XunitException($"'{nameOrPath}' cannot be clicked now.");
        }

        button.Click();
    }

    /// <summary>Taps a key for one frame.</summary>
    public void Tap(Key key)
    {
        Host.Context.Input.Tap(key);
        Host.Frame();
    }

    public bool Logged(string line) => Host.Capture.Contains(line);

    public int LogCount(string line) => Host.Capture.Count(line);

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
