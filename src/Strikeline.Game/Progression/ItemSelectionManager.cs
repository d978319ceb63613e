using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Progression;

/// <summary>
/// The weapon shop's controller on the main menu's item selection panel. The main menu shows and hides its 3D view
/// camera together with the panel.
/// </summary>
public sealed class ItemSelectionManager : Behaviour
{
    /// <summary>The shop of the current main menu scene, set at creation.</summary>
    public static ItemSelectionManager? instance;

    /// <summary>The camera that draws the turning weapon model.</summary>
    public SceneObject? itemViewCamera;

    protected override void OnCreate() => instance = this;
}
