/*
 * Sends sixteen agents of two sizes from a ring to the same point, runs fifteen seconds of
 * simulation, then measures where they stand. The geometry source is registered before the
 * navigation world is installed, and destinations are given only after the scene has loaded.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Navigation;

public sealed class NavAgentCrowdTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_crowd_sent_to_one_point_gathers_around_it_without_overlapping()
    {
        // Agents find each other through buckets a metre wide; a crowd this dense spans many of them.
        host.Context.AddService<INavGeometrySource>(new ShapeListSource().Floor(30f, 30f));
        NavigationWorld.Install(host.Context);
        var agents = new List<NavAgent>();
        host.Context.Scenes.Register("Crowd", 1, _ =>
        {
            for (var i = 0; i < 16; i++)
            {
                // The agents start 22.5° apart on a circle of radius 10, about 3.9 m from their
                // neighbours, so none overlap at first.
                var angle = i * MathF.Tau / 16f;
                var obj = new SceneObject("Agent " + i);
                obj.Transform.Position = new Vector3(MathF.Cos(angle) * 10f, 0f, MathF.Sin(angle) * 10f);
                var agent = obj.AddComponent<NavAgent>();
                agent.Radius = i % 2 == 0 ? 0.4f : 0.55f;
                agents.Add(agent);
            }
        });
        host.LoadScene("Crowd");
        foreach (var agent in agents)
        {
            Assert.True(agent.SetDestination(Vector3.Zero));
        }

        host.RunFor(15f);

        for (var i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(new Vector2(p.X, p.Z).Length() < 3f, $"agent {i} stayed at {p}");
            for (var j = i + 1; j < agents.Count; j++)
            {
                var q = agents[j].Transform.Position;
                var apart = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                // A fifth of the summed radii may overlap: 0.4 and 0.55 must stay 0.76 m apart.
                // Height is ignored.
                Assert.True(apart >= (agents[i].Radius + agents[j].Radius) * 0.8f, $"agents {i} and {j} overlap: {apart} m apart");
            }
        }
    }
}
