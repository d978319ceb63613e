using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Fills the place of objects that appear later (the rate-us dialog's send and dismiss buttons, shown once a star
/// is chosen) with a placeholder, so the dialog does not look half built until then.
/// </summary>
public sealed class PlaceholderUntilShown : Behaviour
{
    public SceneObject? Awaited;
    public SceneObject? Placeholder;

    protected override void OnEnable() => Sync();

    protected override void OnLateUpdate() => Sync();

    private void Sync()
    {
        if (Awaited == null || Placeholder == null)
        {
            return;
        }

        var show = !Awaited.ActiveSelf;
        if (Placeholder.ActiveSelf != show)
        {
            Placeholder.SetActive(show);
        }
    }
}
