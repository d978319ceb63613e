using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;
using Strikeline.Game;
using Strikeline.Game.Data;
using Strikeline.Game.Scenes;
using Strikeline.Game.Services;
using Strikeline.Shooter.Player;

namespace Strikeline.Bench;

/// <summary>
/// A headless host playing one episode level past its objective panel, as a player who chose the shop's first weapon
/// and who is healed after every frame (<see cref="UnhurtPlayer"/>): a player standing still dies within 5–60 s on
/// most levels, after which the level shows its death screen at a time scale of 0 and a frame costs a fifth of one in play.
/// </summary>
internal static class EpisodeLevelHost
{
    /// <summary>A loopback port nothing listens on: every download fails at once and the packaged copies serve.</summary>
    private const string NoServer = "http://127.0.0.1:1/";

    /// <summary>The host with episode level <paramref name="index"/> (0-based) loaded and its objective panel closed.</summary>
    public static HeadlessHost Start(int index, float frameStep = 1f / 60f)
    {
        var host = new HeadlessHost(seed: 5, frameStep: frameStep);
        GameBootstrap.Register(host.Context);
        MakerServerSelection.Of(host.Context).UseServer(NoServer);
        host.Context.Prefs.SetInt("Level_Num", index);
        host.Context.Prefs.SetInt("mode", 0);
        host.Context.Prefs.SetInt(GameConfiguration.SelectedItemKey, 1);
        host.LoadScene(EpisodeScene.Name);
        // A level may open with a cut scene before its panel; OK as soon as it can be clicked.
        host.RunUntil(() => WindowBenchmark.TryClick(host.Context, "OkBtn"), 30f);
        SceneObject.FindFirst<ShooterPlayer>()?.Owner.AddComponent<UnhurtPlayer>();
        return host;
    }
}
