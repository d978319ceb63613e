using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The static renderers of the scene merged into GPU batches. Each frame it compares the static renderers with the
/// ones it merged (material, mesh and its version, visibility, layer, placement); any difference, or a change of
/// the renderer set, rebuilds every batch. That happens when a level loads or a static prop is switched, not
/// while the game runs. The light of enabled static point lights is baked into the batches the same way: one that
/// moves, changes or comes or goes rebuilds them too.
/// </summary>
internal sealed class StaticGeometry(MeshCache meshes) : IDisposable
{
    /// <summary>
    /// Side of the square ground areas the level is merged by (metres): large enough that a level stays a few dozen
    /// draws, small enough that what is behind the camera or out to the sides is skipped.
    /// </summary>
    public const float ChunkMetres = 32f;

    private readonly List<Record> records = [];
    private readonly List<GpuBatch> batches = [];
    private readonly List<(Light Light, StaticLight State)> lightRecords = [];
    private readonly HashSet<Light> bakedLights = [];
    private int seenVersion = -1;

    public IReadOnlyList<GpuBatch> Batches => batches;

    /// <summary>How many times the batches were rebuilt (diagnostics).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>True when the light's contribution is already in the baked batches (so they must not add it again).</summary>
    public bool Bakes(Light light) => bakedLights.Contains(light);

    /// <summary>Brings the batches up to date with the registry; call once per frame before drawing.</summary>
    public void Sync(RenderRegistry registry)
    {
        var lightsChanged = LightsChanged(registry.Lights);
        if (registry.Version == seenVersion && !lightsChanged && !AnyRecordChanged())
        {
            return;
        }

        seenVersion = registry.Version;
        if (!lightsChanged && !SetChanged(registry.Renderers))
        {
            return;
        }

        Rebuild(registry.Renderers, registry.Lights);
    }

    private static bool Baked(Light light) => light.Static && light.Kind == LightKind.Point && light.IsActiveAndEnabled;

    private static StaticLight StateOf(Light light) =>
        new(light.Transform.Position, Math.Max(light.Range, 0.01f), new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity);

    private bool LightsChanged(IReadOnlyList<Light> lights)
    {
        var k = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!Baked(l))
            {
                continue;
            }

            if (k >= lightRecords.Count || lightRecords[k].Light != l || lightRecords[k].State != StateOf(l))
            {
                return true;
            }

            k++;
        }

        return k != lightRecords.Count;
    }

    public void Dispose()
    {
        foreach (var b in batches)
        {
            b.Mesh.Dispose();
        }

        batches.Clear();
        records.Clear();
        lightRecords.Clear();
        bakedLights.Clear();
    }

    private bool AnyRecordChanged()
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (!records[i].Matches())
            {
                return true;
            }
        }

        return false;
    }

    private bool SetChanged(IReadOnlyList<MeshRenderer> renderers)
    {
        var k = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Static)
            {
                continue;
            }

            if (k >= records.Count || records[k].Renderer != r || !records[k].Matches())
            {
                return true;
            }

            k++;
        }

        return k != records.Count;
    }

    private void Rebuild(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<Light> lights)
    {
        Dispose();
        Rebuilds++;
        var baked = new List<StaticLight>();
        foreach (var l in lights)
        {
            if (Baked(l))
            {
                var state = StateOf(l);
                lightRecords.Add((l, state));
                bakedLights.Add(l);
                baked.Add(state);
            }
        }

        var parts = new List<StaticPart>();
        foreach (var r in renderers)
        {
            if (!r.Static)
            {
                continue;
            }

            records.Add(new Record(r));
            if (r.Visible && r.Material != null)
            {
                parts.Add(new StaticPart(r.Mesh ?? meshes.MergedPrimitiveData(r.Shape), r.Transform.LocalToWorld, r.Material, r.Owner.Layer));
            }
        }

        foreach (var b in StaticBatcher.Merge(parts, ChunkMetres, lights: baked))
        {
            var gpu = GpuMesh.Upload(b.Mesh, b.Occlusion, b.Light);
            if (gpu != null)
            {
                batches.Add(new GpuBatch(b.Material, b.Layer, gpu, b.BoundsMin, b.BoundsMax, b.Occlusion != null));
            }
        }
    }

    /// <summary>
    /// A merged batch on the GPU, with its world bounds (metres) and whether its vertices carry baked light (occlusion,
    /// sky and sun, and the static lights').
    /// </summary>
    internal sealed record GpuBatch(Material Material, int Layer, GpuMesh Mesh, Vector3 BoundsMin, Vector3 BoundsMax, bool Baked)
    {
        public Vector3 Centre { get; } = (BoundsMin + BoundsMax) * 0.5f;

        public float Radius { get; } = (BoundsMax - BoundsMin).Length() * 0.5f;
    }

    private readonly struct Record(MeshRenderer r)
    {
        private readonly Material material = r.Material;
        private readonly MeshData? mesh = r.Mesh;
        private readonly int meshVersion = r.Mesh?.Version ?? 0;
        private readonly PrimitiveShape shape = r.Shape;
        private readonly bool visible = r.Visible;
        private readonly int layer = r.Owner.Layer;
        private readonly int transformVersion = r.Transform.Version;

        public MeshRenderer Renderer { get; } = r;

        public bool Matches()
        {
            var r = Renderer;
            return r.Exists() && r.Static && r.IsActiveAndEnabled && ReferenceEquals(r.Material, material) && ReferenceEquals(r.Mesh, mesh)
                && (r.Mesh?.Version ?? 0) == meshVersion && r.Shape == shape && r.Visible == visible
                && r.Owner.Layer == layer && r.Transform.Version == transformVersion;
        }
    }
}
