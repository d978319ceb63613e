using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>Growing vertex and triangle lists of a mesh being built (world metres).</summary>
internal sealed class SurfaceLists
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<int> Indices { get; } = [];

    /// <summary>Per vertex: true when its face is left unshaded by the light bake (nothing near stands out of it).</summary>
    public List<bool> Open { get; } = [];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, bool open = false)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Open.Add(open);
        return Positions.Count - 1;
    }

    /// <summary>A triangle; <paramref name="flip"/> reverses its winding.</summary>
    public void Triangle(int a, int b, int c, bool flip)
    {
        Indices.Add(a);
        Indices.Add(flip ? c : b);
        Indices.Add(flip ? b : c);
    }

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Indices.Clear();
        Open.Clear();
    }
}
