using Strikeline.Engine.Animation;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Menu;

/// <summary>Switches one boolean parameter of the object's animator on when the object starts, so it plays its entry animation.</summary>
public sealed class OnAnimationOnStart : Behaviour
{
    /// <summary>Name of the boolean parameter to switch on.</summary>
    public string AnimationName = string.Empty;

    protected override void OnStart() => GetComponent<Animator>()?.SetBool(AnimationName, true);
}
