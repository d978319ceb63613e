using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.World;

/// <summary>
/// Static level geometry collected per material, started afresh before a batch grows past what one mesh can index,
/// and turned into one drawing object per batch.
/// </summary>
public sealed class BatchSet(Func<Material, float> tileMetres)
{
    /// <summary>Boxes per batch: 24 corners each keeps a batch within the 65,535 vertices one mesh can index.</summary>
    public const int MaxBoxes = 2600;

    private readonly Dictionary<Material, List<MeshBatch>> batches = [];

    /// <summary>The batch to add <paramref name="material"/>'s next box to.</summary>
    public MeshBatch For(Material material)
    {
        if (!batches.TryGetValue(material, out var list))
        {
            list = [];
            batches[material] = list;
        }

        if (list.Count == 0 || list[^1].BoxCount >= MaxBoxes)
        {
            list.Add(new MeshBatch(tileMetres(material)));
        }

        return list[^1];
    }

    /// <summary>Makes the drawing objects under <paramref name="parent"/>.</summary>
    public void Build(SceneObject parent)
    {
        foreach (var (material, list) in batches)
        {
            foreach (var batch in list)
            {
                WorldBuilder.Batch(material.Name, parent, batch, material);
            }
        }
    }
}
