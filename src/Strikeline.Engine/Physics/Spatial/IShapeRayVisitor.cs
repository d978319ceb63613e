namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// What a ray walk does with each candidate that passed the layer, trigger and box tests. The walk skips everything
/// whose box starts beyond <c>limit</c>; a visitor that wants only the closest hit lowers it as it finds hits.
/// Implemented by structs, so the walks are specialised per visitor and allocate nothing.
/// </summary>
internal interface IShapeRayVisitor
{
    /// <summary>True when the visitor lowers the limit as it goes, so walking near boxes first pays off.</summary>
    static abstract bool NearFirst { get; }

    /// <summary>A level collider from the static index.</summary>
    void Visit(in StaticEntry entry, ref float limit);

    /// <summary>A collider of a body or a character mover, tested by Jitter's own per-shape test.</summary>
    void Visit(ColliderShape shape, ref float limit);
}
