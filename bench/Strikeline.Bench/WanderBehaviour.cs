using System.Numerics;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;

namespace Strikeline.Bench;

/// <summary>Sends the agent on its object to a random cell of the level whenever it has arrived (or has no path).</summary>
public sealed class WanderBehaviour : Behaviour
{
    private NavAgent? agent;

    /// <summary>The cells destinations are drawn from (set by whoever builds the scene).</summary>
    public Vector3[] Cells { get; set; } = [];

    /// <summary>Destinations handed out so far.</summary>
    public int Repaths { get; private set; }

    protected internal override void OnStart() => agent = Owner.GetComponent<NavAgent>();

    protected internal override void OnUpdate()
    {
        if (agent == null || agent.HasPath || Cells.Length == 0)
        {
            return;
        }

        var cell = Cells[Owner.Context.Random.Range(0, Cells.Length)];
        if (agent.SetDestination(cell))
        {
            Repaths++;
        }
    }
}
