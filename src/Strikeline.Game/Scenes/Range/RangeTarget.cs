using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;

namespace Strikeline.Game.Scenes.Range;

/// <summary>A target dummy on the range: it goes down when killed and stands up again a few seconds later.</summary>
public sealed class RangeTarget : Behaviour
{
    /// <summary>Seconds a dummy stays down.</summary>
    public float ReviveDelay = 4f;

    private EnemyDamage? damage;
    private RangeScoreboard? board;

    /// <summary>Times this dummy was killed.</summary>
    public int Kills { get; private set; }

    public void Revive() => damage?.Revive();

    protected override void OnCreate()
    {
        damage = GetComponent<EnemyDamage>();
        damage?.Died.AddListener(OnDied);
        board = SceneObject.FindFirst<RangeScoreboard>();
    }

    private void OnDied()
    {
        Kills++;
        board?.CountKill();
        Schedule(nameof(Revive), ReviveDelay);
    }
}
