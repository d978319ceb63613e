namespace Strikeline.Engine.Navigation;

/// <summary>Supplies the static solid geometry of the loaded scenes to the navigation baker (the physics world does).</summary>
public interface INavGeometrySource
{
    /// <summary>Appends every static, non-trigger shape of the loaded scenes.</summary>
    void CollectStaticShapes(List<NavSourceShape> into);
}
