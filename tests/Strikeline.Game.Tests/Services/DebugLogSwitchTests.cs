using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class DebugLogSwitchTests
{
    private const string ProbeLine = "QuorLogsManager: LineAtCreation: written at creation";

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void LineBeforeTheStartStepFollowsTheSceneSwitchOrTheLookup(bool sceneSwitch, bool probeBeforeManager, bool written)
    {
        using var game = new GameHost();
        void Probe() => new SceneObject("Probe").AddComponent<LineAtCreation>();
        ServiceScene.Load(
            game,
            root => root.GetComponentInChildren<QuorAdsManager>()!._QuorLogs = sceneSwitch,
            before: probeBeforeManager ? Probe : null,
            after: probeBeforeManager ? null : Probe);

        Assert.Equal(written, game.Logged(ProbeLine));
    }

    [Fact]
    public void LookupBeforeRegistrationFindsTheManagerTurnsTheSwitchOnAndKeepsItAcrossLoads()
    {
        using var game = new GameHost();
        var managers = new List<QuorAdsManager?>();
        ServiceScene.Load(
            game,
            root => root.GetComponentInChildren<QuorAdsManager>()!._QuorLogs = false,
            before: () => new SceneObject("Asker").AddComponent<AsksForTheManagerAtCreation>().Seen = managers);
        var manager = ServiceScene.Ads(game);

        Assert.Same(manager, Assert.Single(managers));
        game.Load("MainMenu");

        Assert.True(Component.IsAlive(manager));
        Assert.Same(manager, QuorAdsManager.Instance);
        Assert.Same(game.Get<QuorLogsManager>("QuorAllPlugins/QuorLogsManager"), QuorLogsManager.instance);
        Assert.Equal(DomainName.BRINDLE_DOT_COM, QuorAllPluginsDonotDestroy.instance!._domianNameURL);
    }

    [Fact]
    public void ConfigurationWithLogsOffSilencesEveryLineErrorsIncluded()
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        var since = game.Host.Capture.Entries.Count;

        // No "AdIDs": its error line would be written, were the switch on.
        ServiceScene.Apply(game, """{"QuorLogs": false, "AllEnabled": true, "AdType": {}}""");
        QuorLogsManager.instance!.DebugLogError(this, "after");
        QuorLogsManager.instance!.DebugLog(this, "after");

        Assert.Equal([(LogLevel.Info, ServiceScene.Controller("QuorLogs are Disabled From Server Side"))], ServiceScene.LayerLines(game, since));
        Assert.True(ServiceScene.Ads(game)._AllEnabled);
    }

    [Fact]
    public void AdsSwitchedOffTurnTheLogBackOnWhateverTheDocumentSaid()
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        ServiceScene.Ads(game)._QuorLogs = false;
        var since = game.Host.Capture.Entries.Count;

        ServiceScene.Apply(game, """{"QuorLogs": false, "AllEnabled": false}""");
        QuorLogsManager.instance!.DebugLog(this, "after");

        Assert.True(ServiceScene.Ads(game)._QuorLogs);
        Assert.Equal([(LogLevel.Info, "QuorLogsManager: DebugLogSwitchTests: after")], ServiceScene.LayerLines(game, since));
    }

    [Fact]
    public void InformationAndErrorLinesDifferOnlyInTheirLevel()
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        var since = game.Host.Capture.Entries.Count;
        var logs = QuorLogsManager.instance!;

        logs.DebugLog(game.Find("QuorAllPlugins"), "same text");
        logs.DebugLogError(game.Find("QuorAllPlugins"), "same text");

        Assert.Equal(
            [(LogLevel.Info, "QuorLogsManager: SceneObject: same text"), (LogLevel.Error, "QuorLogsManager: SceneObject: same text")],
            ServiceScene.LayerLines(game, since));
    }

    [Fact]
    public void WithoutALogManagerTheLinesAreDropped()
    {
        using var game = new GameHost();
        ServiceScene.Load(game, root => root.Transform.Find(nameof(QuorLogsManager))!.Object.SetActive(false));

        Assert.Null(QuorLogsManager.instance);
        Assert.Empty(ServiceScene.LayerLines(game));
        Assert.True(ServiceScene.Ads(game)._QuorLogs);
    }

    [Fact]
    public void WithoutAnAdsManagerTheSwitchReadsOffAndNothingIsLogged()
    {
        using var game = new GameHost();
        ServiceScene.Load(game);
        game.Find("QuorAllPlugins/QuorAdsManager").Destroy();
        game.Frames(1);
        var since = game.Host.Capture.Entries.Count;

        Assert.Null(QuorAdsManager.Instance);
        QuorLogsManager.instance!.DebugLogError(this, "dropped");
        Assert.Empty(ServiceScene.LayerLines(game, since));
    }

    private sealed class LineAtCreation : Behaviour
    {
        protected override void OnCreate() => QuorLogsManager.instance?.DebugLog(this, "written at creation");
    }

    private sealed class AsksForTheManagerAtCreation : Behaviour
    {
        public List<QuorAdsManager?> Seen = [];

        protected override void OnCreate()
        {
            var manager = QuorAdsManager.Instance;
            Seen.Add(manager);
            Assert.True(manager!._QuorLogs);
        }
    }
}
