using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Physics;

/// <summary>The level geometry the navigation baker reads.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Appends every enabled, solid collider without a body (the level geometry), in world space.</summary>
    public void CollectStaticShapes(List<NavSourceShape> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (disposed)
        {
            return;
        }

        EnsureSynced();
        for (var i = 0; i < statics.Count; i++)
        {
            var shapes = statics[i].Shapes;
            for (var j = 0; j < shapes.Count; j++)
            {
                if (!shapes[j].IsTrigger && shapes[j].Collider.Exists())
                {
                    into.Add(shapes[j].Collider.ToNavShape());
                }
            }
        }
    }
}
