namespace Strikeline.Engine.Physics.Spatial;

/// <summary>Where <see cref="MovingShapeGrid"/> has a collider filed.</summary>
internal enum GridState : byte
{
    None,

    /// <summary>In the cells of its box (<see cref="ColliderShape.GridX0"/> to <see cref="ColliderShape.GridZ1"/>).</summary>
    Cells,

    /// <summary>In the list of colliders too wide for cells.</summary>
    Wide,
}
