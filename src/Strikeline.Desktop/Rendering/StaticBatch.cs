using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Merged static geometry of one material on one layer (and one area of the ground), in world space, with its bounds
/// in metres and, for lit opaque surfaces, the ambient occlusion of each vertex (255 = open) and the light the
/// static lights shed on it.
/// </summary>
internal sealed record StaticBatch(Material Material, int Layer, MeshData Mesh, Vector3 BoundsMin, Vector3 BoundsMax, byte[]? Occlusion = null, Vector3[]? Light = null);
