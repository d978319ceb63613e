using Strikeline.Engine.Scenes;

namespace Strikeline.Game.SceneUtils;

/// <summary>Marks a ball prop; it has no behaviour of its own.</summary>
public sealed class Ball : Behaviour
{
}
