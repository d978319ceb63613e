using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Asks for the walkable area to be baked again whenever its object becomes active: a level whose geometry is shown
/// after the scene loaded (behind a cut scene or an objective panel) gets its navigation at the next frame, before
/// its NPCs look for it.
/// </summary>
public sealed class NavRebake : Behaviour
{
    protected override void OnEnable() => Context.Get<NavigationWorld>()?.RequestRebake();
}
