using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>One static renderer's contribution to a merged batch: its mesh placed in the world.</summary>
internal readonly record struct StaticPart(MeshData Mesh, Matrix4x4 World, Material Material, int Layer);
