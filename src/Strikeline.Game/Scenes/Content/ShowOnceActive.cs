using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Shows <see cref="Notice"/> once, the first time <see cref="Watched"/> is shown (a destination appearing brings up its banner).</summary>
public sealed class ShowOnceActive : Behaviour
{
    public SceneObject? Watched;
    public SceneObject? Notice;

    private bool done;

    protected override void OnUpdate()
    {
        if (!done && Watched != null && Watched.ActiveInHierarchy)
        {
            done = true;
            Notice?.SetActive(true);
        }
    }
}
