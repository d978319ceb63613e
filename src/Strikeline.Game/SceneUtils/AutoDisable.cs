using Strikeline.Engine.Scenes;

namespace Strikeline.Game.SceneUtils;

/// <summary>Hides its own object <see cref="AutoDisableTime"/> seconds of game time after each time it is shown (muzzle flashes, hit sparks).</summary>
public sealed class AutoDisable : Behaviour
{
    public float AutoDisableTime = 1.5f;

    public void AutoDisableObject() => Owner.SetActive(false);

    protected override void OnEnable() => Schedule(nameof(AutoDisableObject), AutoDisableTime);
}
