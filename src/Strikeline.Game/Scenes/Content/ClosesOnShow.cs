using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Hides inner panels each time its object is shown, so that a screen left through the back key reopens on its own
/// first page rather than on whatever inner panel was open when it closed.
/// </summary>
public sealed class ClosesOnShow : Behaviour
{
    public SceneObject?[] targets = [];

    protected override void OnEnable()
    {
        foreach (var target in targets)
        {
            if (target != null && !target.IsDestroyed)
            {
                target.SetActive(false);
            }
        }
    }
}
