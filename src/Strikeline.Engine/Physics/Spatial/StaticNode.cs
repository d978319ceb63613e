using System.Runtime.Intrinsics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// A node of the static index's four-way tree, laid out so that one ray or box test covers all four child boxes at
/// once. A child slot holds a node index (0 or more), an entry as <c>~index</c> (negative), or nothing (layers 0).
/// The per-child layer masks let queries skip whole subtrees their mask cannot match.
/// </summary>
internal struct StaticNode
{
    public Vector128<float> MinX;

    public Vector128<float> MinY;

    public Vector128<float> MinZ;

    public Vector128<float> MaxX;

    public Vector128<float> MaxY;

    public Vector128<float> MaxZ;

    /// <summary>OR of the layer bits below each child; 0 for an empty slot.</summary>
    public Vector128<int> Layers;

    /// <summary>OR of the layer bits of the solid (non-trigger) entries below each child.</summary>
    public Vector128<int> SolidLayers;

    public Vector128<int> Child;

    /// <summary>A node with four empty slots.</summary>
    public static StaticNode Empty => new()
    {
        MinX = Vector128.Create(float.PositiveInfinity),
        MinY = Vector128.Create(float.PositiveInfinity),
        MinZ = Vector128.Create(float.PositiveInfinity),
        MaxX = Vector128.Create(float.NegativeInfinity),
        MaxY = Vector128.Create(float.NegativeInfinity),
        MaxZ = Vector128.Create(float.NegativeInfinity),
    };
}
