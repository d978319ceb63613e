using System.Text.Json.Nodes;
using Strikeline.Engine.Json;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Scenes;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Services;

/// <summary>
/// A scene holding only the service layer's persistent root (as the first scene builds it), for tests of the layer
/// on its own, and the few reads those tests make: the ads manager, the layer's own lines, applying a document.
/// </summary>
internal static class ServiceScene
{
    public const string Name = "ServiceRootOnly";

    /// <summary>
    /// Registers and loads the scene; <paramref name="adjust"/> changes the root's scene settings before the
    /// lifecycle starts; <paramref name="before"/> and <paramref name="after"/> add objects before and after it.
    /// </summary>
    public static void Load(GameHost game, Action<SceneObject>? adjust = null, Action? before = null, Action? after = null)
    {
        game.Host.Context.Scenes.Register(Name, -1, _ =>
        {
            before?.Invoke();
            var root = ServiceLayerRoot.Build();
            adjust?.Invoke(root);
            after?.Invoke();
        });
        game.Load(Name);
    }

    public static QuorAdsManager Ads(GameHost game) => game.Get<QuorAdsManager>(ServiceLayerRoot.Name + "/" + nameof(QuorAdsManager));

    /// <summary>The service layer's lines written since entry <paramref name="since"/>, as (level, line).</summary>
    public static List<(LogLevel Level, string Line)> LayerLines(GameHost game, int since = 0) =>
        [.. game.Host.Capture.Since(since).Where(e => e.Line.StartsWith("QuorLogsManager: ", StringComparison.Ordinal)).Select(e => (e.Level, e.Line))];

    public static void Apply(GameHost game, string json)
    {
        game.Host.Context.MakeCurrent();
        Assert.True(JsonReader.TryParse(json, out JsonNode? document, out var error), error);
        AdMediationServerController.Instance.populateQuorAdsParamsFromResponse(document, Ads(game));
    }

    public static string Controller(string text) => "QuorLogsManager: AdMediationServerController: " + text;

    public static string Manager(string text) => "QuorLogsManager: QuorAdsManager: " + text;
}
