using Strikeline.Engine.Scenes;

namespace Strikeline.Game.SceneUtils;

/// <summary>Destroys its own object <see cref="TimeToDestroy"/> seconds of game time after it starts (debris, spent effects).</summary>
public sealed class DestroyAfterSomeTime : Behaviour
{
    public float TimeToDestroy;

    public void DestroyNow() => Owner.Destroy();

    protected override void OnStart() => Schedule(nameof(DestroyNow), TimeToDestroy);
}
