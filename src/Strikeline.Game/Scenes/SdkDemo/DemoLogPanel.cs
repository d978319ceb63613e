using System.Text;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes.SdkDemo;

/// <summary>The demo scene's live log: the console's last lines, newest at the bottom, errors marked.</summary>
public sealed class DemoLogPanel : Behaviour, ILogSink
{
    /// <summary>How many lines the panel shows.</summary>
    public int lineCount = 22;

    /// <summary>Where the lines are written.</summary>
    public UiLabel? text;

    private readonly Queue<string> lines = new();
    private bool changed = true;

    /// <summary>The lines on show, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => lines;

    public void Write(LogLevel level, string line)
    {
        var shown = line.Length > 150 ? line[..150] + "…" : line;
        lines.Enqueue(level == LogLevel.Error ? "! " + shown : shown);
        while (lines.Count > Math.Max(1, lineCount))
        {
            lines.Dequeue();
        }

        changed = true;
    }

    protected override void OnCreate() => Context.Log.AddSink(this);

    protected override void OnDestroyed() => Context.Log.RemoveSink(this);

    protected override void OnUpdate()
    {
        if (!changed || text == null)
        {
            return;
        }

        changed = false;
        var all = new StringBuilder();
        foreach (var l in lines)
        {
            all.Append(l).Append('\n');
        }

        text.Text = all.ToString();
    }
}
