/*
 * Collects trigger and collision callbacks as text in order of arrival, so that tests can compare
 * whole sequences; each "hit" line has its full details at the same position among the collisions.
 */
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>Writes down every contact notification its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    protected internal override void OnTriggerEntered(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerExited(Collider other) => Events.Add("exit " + other.Name);

    protected internal override void OnCollided(Collision collision)
    {
        Events.Add("hit " + collision.Other.Name);
        Collisions.Add(collision);
    }
}
