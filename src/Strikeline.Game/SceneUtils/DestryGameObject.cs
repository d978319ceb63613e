using Strikeline.Engine.Scenes;

namespace Strikeline.Game.SceneUtils;

/// <summary>Destroys its own object <see cref="destroyTime"/> seconds of game time after it starts.</summary>
public sealed class DestryGameObject : Behaviour
{
    public float destroyTime;

    protected override void OnStart() => Owner.Destroy(destroyTime);
}
