/*
 * Turns each lifecycle callback into a text entry, so that tests can compare the order of steps
 * across several objects as one list.
 */
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scenes;

/// <summary>Records every lifecycle step into a shared journal as "name:Step".</summary>
public class Probe : Behaviour
{
    public List<string>? Journal { get; set; }

    public string Label { get; set; } = "?";

    /// <summary>
    /// Shared by all probes and overwritten at each creation; it keeps its value until someone
    /// resets it.
    /// </summary>
    public static Probe? LastCreated { get; set; }

    protected internal override void OnCreate()
    {
        LastCreated = this;
        Write("Create");
    }

    protected internal override void OnEnable() => Write("Enable");

    protected internal override void OnDisable() => Write("Disable");

    protected internal override void OnStart() => Write("Start");

    protected internal override void OnUpdate() => Write("Update");

    protected internal override void OnDestroyed() => Write("Destroy");

    protected internal override void OnQuit() => Write("Quit");

    /// <summary>
    /// Without a journal the step is dropped silently.
    /// </summary>
    private void Write(string step) => Journal?.Add($"{Label}:{step}");
}
