using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// GPU copies of the primitive meshes (made once) and of code-built meshes (uploaded on first use and again when
/// their version changes; dropped after a while unused).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly GpuMesh?[] primitives = new GpuMesh?[Enum.GetValues<PrimitiveShape>().Length];
    private readonly GpuMesh?[,] detailedPrimitives = new GpuMesh?[Enum.GetValues<PrimitiveShape>().Length, PrimitiveMeshes.DetailLevels];
    private readonly MeshData[] primitiveData = new MeshData[Enum.GetValues<PrimitiveShape>().Length];
    private readonly MeshData[] mergedData = new MeshData[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Dictionary<MeshData, Entry> custom = [];
    private readonly List<MeshData> evict = [];
    private readonly IdleSweep sweep = new();

    /// <summary>The CPU side of a primitive.</summary>
    public MeshData PrimitiveData(PrimitiveShape shape) => primitiveData[(int)shape] ??= PrimitiveMeshes.Build(shape);

    /// <summary>The CPU side of a primitive as static batching merges it (<see cref="PrimitiveMeshes.BuildMerged"/>).</summary>
    public MeshData MergedPrimitiveData(PrimitiveShape shape) => mergedData[(int)shape] ??= PrimitiveMeshes.BuildMerged(shape);

    public GpuMesh? Primitive(PrimitiveShape shape) => primitives[(int)shape] ??= GpuMesh.Upload(PrimitiveData(shape));

    /// <summary>The mesh a renderer draws.</summary>
    public GpuMesh? For(MeshRenderer r) => r.Mesh != null ? Custom(r.Mesh) : Primitive(r.Shape);

    /// <summary>A curved primitive at a level of detail (0 finest, the same as the plain primitive), for renderers small on screen.</summary>
    public GpuMesh? Primitive(PrimitiveShape shape, int detail) => detail == 0
        ? Primitive(shape)
        : detailedPrimitives[(int)shape, detail] ??= GpuMesh.Upload(PrimitiveMeshes.Build(shape, detail));

    /// <summary>Code-built meshes uploaded so far (a diagnostic: an upload inside play is a frame's hitch).</summary>
    public int Uploads { get; private set; }

    public GpuMesh? Custom(MeshData data)
    {
        if (custom.TryGetValue(data, out var e))
        {
            e.LastUsed = sweep.Now;
            if (e.Mesh == null || e.Mesh.Version == data.Version)
            {
                if (e.Mesh == null && e.FailedVersion != data.Version)
                {
                    e.Mesh = GpuMesh.Upload(data);
                    Uploads++;
                    e.FailedVersion = e.Mesh == null ? data.Version : -1;
                }

                return e.Mesh;
            }

            e.Mesh.Dispose();
            e.Mesh = GpuMesh.Upload(data);
            Uploads++;
            e.FailedVersion = e.Mesh == null ? data.Version : -1;
            return e.Mesh;
        }

        var mesh = GpuMesh.Upload(data);
        Uploads++;
        custom[data] = new Entry { Mesh = mesh, LastUsed = sweep.Now, FailedVersion = mesh == null ? data.Version : -1 };
        return mesh;
    }

    /// <summary>Once per frame, with the real time in seconds: forgets meshes nobody drew for a while.</summary>
    public void EndFrame(double seconds)
    {
        if (!sweep.Advance(seconds))
        {
            return;
        }

        foreach (var (data, e) in custom)
        {
            if (sweep.IsIdle(e.LastUsed))
            {
                evict.Add(data);
            }
        }

        foreach (var data in evict)
        {
            custom[data].Mesh?.Dispose();
            custom.Remove(data);
        }

        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var p in primitives)
        {
            p?.Dispose();
        }

        foreach (var p in detailedPrimitives)
        {
            p?.Dispose();
        }

        Array.Clear(primitives);
        Array.Clear(detailedPrimitives);
        foreach (var e in custom.Values)
        {
            e.Mesh?.Dispose();
        }

        custom.Clear();
    }

    private sealed class Entry
    {
        public GpuMesh? Mesh;
        public double LastUsed;
        /// <summary>
        /// While Mesh is null this holds the version that was refused; −1 goes with a mesh that
        /// uploaded.
        /// </summary>
        public int FailedVersion = -1;
    }
}
