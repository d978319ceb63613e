using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Alternates a police car's red and blue lamps every <see cref="Interval"/> seconds of game time.</summary>
public sealed class SirenFlash : Behaviour
{
    public MeshRenderer? Red;
    public MeshRenderer? Blue;
    public float Interval = 0.25f;

    private float elapsed;

    protected override void OnUpdate()
    {
        elapsed += Clock.Delta;
        var redOn = ((int)(elapsed / Interval) & 1) == 0;
        if (Red != null)
        {
            Red.Visible = redOn;
        }

        if (Blue != null)
        {
            Blue.Visible = !redOn;
        }
    }
}
