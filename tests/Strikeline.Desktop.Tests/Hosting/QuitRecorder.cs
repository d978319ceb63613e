/*
 * Lets a test see how often OnQuit ran, through the Quits count.
 */
using Strikeline.Engine.Scenes;

namespace Strikeline.Desktop.Tests.Hosting;

/// <summary>Counts its quit steps.</summary>
public sealed class QuitRecorder : Behaviour
{
    public int Quits { get; private set; }

    protected override void OnQuit() => Quits++;
}
