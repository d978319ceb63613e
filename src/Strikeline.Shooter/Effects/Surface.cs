using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Effects;

/// <summary>
/// Says what an object is made of, for the impacts on it. It may sit on the collider's object or on any parent;
/// anything that takes damage counts as flesh, and anything unmarked as concrete.
/// </summary>
public sealed class Surface : Behaviour
{
    public SurfaceKind Kind = SurfaceKind.Concrete;

    /// <summary>What <paramref name="hit"/> is made of.</summary>
    public static SurfaceKind Of(SceneObject hit)
    {
        var marked = hit.GetComponentInParent<Surface>();
        if (marked != null)
        {
            return marked.Kind;
        }

        return hit.GetComponent<DamagePart>() != null || hit.GetComponentInParent<IDamageable>() != null ? SurfaceKind.Flesh : SurfaceKind.Concrete;
    }
}
