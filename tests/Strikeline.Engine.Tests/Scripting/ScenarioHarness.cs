/*
 * Registers two scenes on a headless host, runs scripts against it and keeps what they print. The
 * constructor stores only builder callbacks, so the scene objects don't exist until a script loads
 * a scene. Each Run makes a new driver and runner over the same host: the clock and the loaded
 * scene carry on from one Run to the next, while Output is replaced. Dispose ends the host.
 */
using Strikeline.Engine.App;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Scripting;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>
/// A headless host with two small scenes and a recording opener, and a runner writing into a string.
/// ScnTest (index 0): Canvas/Menu/{StartBtn (caption "Start"), Label, LockedBtn}, Canvas/Hidden/HiddenBtn
/// (Hidden inactive), Scripts (ScnProbe, ScnInputProbe), Second (ScnProbe), Sleeper (inactive, ScnSleeper), two
/// roots named Group (the second holds B). ScnOther (index 1): one object, Walker.
/// </summary>
public sealed class ScenarioHarness : IDisposable
{
    public ScenarioHarness(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Host.Context.AddService<IAddressOpener>(Opener);
        Host.Context.Scenes.Register("ScnTest", 0, _ => BuildTest());
        Host.Context.Scenes.Register("ScnOther", 1, _ => new SceneObject("Walker").AddComponent<ScnWalker>());
    }

    public HeadlessHost Host { get; }

    public RecordingOpener Opener { get; } = new();

    public string Output { get; private set; } = string.Empty;

    public int Run(string script, string fileName = "t.scn")
    {
        using var output = new StringWriter();
        var code = new ScenarioRunner(new HeadlessScenarioDriver(Host), output).RunText(script, fileName);
        Output = output.ToString();
        return code;
    }

    /// <summary>
    /// Needs a loaded scene that holds the object. The '!' marks check nothing at run time, so a
    /// null from the lookup throws here.
    /// </summary>
    public T Find<T>(string obj)
        where T : class => Host.Context.Scenes.Find(obj)!.GetComponent<T>()!;

    public void Dispose() => Host.Dispose();

    private static void BuildTest()
    {
        var canvas = new SceneObject("Canvas");
        var menu = new SceneObject("Menu", canvas);
        var label = new SceneObject("Label", menu).AddComponent<UiLabel>();
        label.Text = "Clicks: 0";
        var start = new SceneObject("StartBtn", menu);
        // The button goes on first because ScnClickCounter looks it up on the same object in
        // OnCreate.
        start.AddComponent<UiButton>();
        start.AddComponent<ScnClickCounter>().label = label;
        new SceneObject("Caption", start).AddComponent<UiLabel>().Text = "Start";
        new SceneObject("LockedBtn", menu).AddComponent<UiButton>().Interactable = false;
        var hidden = new SceneObject("Hidden", canvas);
        new SceneObject("HiddenBtn", hidden).AddComponent<UiButton>();
        // Only the parent is switched off, which gives HiddenBtn its "a parent is inactive"
        // message.
        hidden.SetActive(false);

        var scripts = new SceneObject("Scripts");
        scripts.AddComponent<ScnProbe>();
        scripts.AddComponent<ScnInputProbe>();
        new SceneObject("Second").AddComponent<ScnProbe>();
        var sleeper = new SceneObject("Sleeper");
        sleeper.AddComponent<ScnSleeper>();
        sleeper.SetActive(false);

        new SceneObject("A", new SceneObject("Group"));
        // The path Group/B resolves only if the search goes past the first Group, which holds just
        // A.
        new SceneObject("B", new SceneObject("Group")).AddComponent<UiLabel>().Text = "second group";
    }
}
