using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>Merged static geometry of one material on one layer, in world space, with its bounds in metres.</summary>
internal sealed record StaticBatch(Material Material, int Layer, MeshData Mesh, Vector3 BoundsMin, Vector3 BoundsMax);
