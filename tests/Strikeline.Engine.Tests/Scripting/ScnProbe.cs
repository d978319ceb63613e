/*
 * Offers scripts public members of many types to read, set and call. Tests compare against the
 * starting values, such as count 0 and speed 2.5, so changing one breaks expected messages.
 * OnStart and OnUpdate leave a trace in started, updates and gameTime, from which tests tell how
 * many frames ran.
 */
using System.Numerics;
using Strikeline.Engine.App;
using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>A behaviour with one member of each kind a script reads, writes or calls.</summary>
public sealed class ScnProbe : Behaviour
{
    public const int Version = 3;

    public int count;
    public float speed = 2.5f;
    public string? title = "hello";
    public ScnMode mode = ScnMode.Idle;
    public bool armed;
    public int[] ammo = [1, 2, 3];
    public List<string> names = ["a", "b"];
    public Vector3 spot = new(1f, 2f, 3f);
    public ScnInner inner = new();
    public ScnProbe? other;
    public bool started;
    public int updates;
    public double gameTime;

    public int Health { get; set; } = 100;

    public int Add(int a, int b) => a + b;

    public int Optional(int a, int b = 10) => a + b;

    public int Sum(int[] values) => values.Sum();

    /// <summary>
    /// Each overload returns a name for its parameter type, which shows the one chosen: 1 gives
    /// "int", 1.5 gives "float".
    /// </summary>
    public string Describe(int value) => "int";

    public string Describe(float value) => "float";

    public string Describe(string value) => "string";

    public string Describe(ScnMode value) => "mode";

    public void Bump(int by) => count += by;

    public void Say(string line) => Log.Info(line);

    public void Open(string address) => EngineContext.Current.Require<IAddressOpener>().Open(address);

    public void ShowHidden() => SceneObject.Find("Hidden")!.SetActive(true);

    /// <summary>
    /// The second line matters: a failed log expectation quotes only the first, as "broken …".
    /// </summary>
    public void Complain() => Log.Error("broken\n   at ScnProbe.Complain()");

    public void Boom() => throw new InvalidOperationException("boom");

    protected internal override void OnStart() => started = true;

    protected internal override void OnUpdate()
    {
        updates++;
        // Stands still at time scale 0 while updates keeps growing.
        gameTime += Clock.Delta;
    }
}
