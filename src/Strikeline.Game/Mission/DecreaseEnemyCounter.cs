using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Mission;

/// <summary>Sits on each enemy; the scene binds <see cref="DecreaseCounter"/> to the enemy's death event.</summary>
public sealed class DecreaseEnemyCounter : Behaviour
{
    /// <summary>Counts one enemy off the <see cref="EnemyCounter"/> on the scene object "Scripts", when it exists.</summary>
    public void DecreaseCounter()
    {
        var counter = SceneObject.Find(EnemyCounter.ScriptsObjectName)?.GetComponent<EnemyCounter>();
        if (counter != null)
        {
            counter.RemainingEnemies -= 1;
        }
    }
}
