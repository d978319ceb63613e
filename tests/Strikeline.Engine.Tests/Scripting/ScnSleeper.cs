using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Sits on an object that starts inactive.</summary>
public sealed class ScnSleeper : Behaviour
{
    public int naps = 3;
}
