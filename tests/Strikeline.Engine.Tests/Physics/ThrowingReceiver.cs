using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>A contact handler that fails, to show the others on its object still run.</summary>
internal sealed class ThrowingReceiver : Behaviour
{
    protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("handler failed");
}
