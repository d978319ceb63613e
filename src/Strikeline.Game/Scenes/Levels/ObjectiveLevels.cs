using Strikeline.Engine.Core;
using Strikeline.Game.Mission;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// The ten levels of the objective scene packaged with the game (Scenes/Levels/objectiveNN.json), one per badge of
/// the level list, parsed once per process. A level that cannot be read (a packaging fault) is logged and replaced
/// by an open yard with one enemy, so the mission still runs.
/// </summary>
public static class ObjectiveLevels
{
    public const int Count = 10;

    private static readonly Lazy<ObjectiveLevel?[]> Parsed = new(() => LevelResources.ReadAll(Count, Read));

    /// <summary>The level at index <paramref name="index"/> (0 to 9; level number − 1).</summary>
    public static ObjectiveLevel Get(int index)
    {
        var parsed = Parsed.Value[index];
        if (parsed != null)
        {
            return parsed;
        }

        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Error($"Objective level {index + 1} could not be read; an open yard stands in for it.");
        }

        return new ObjectiveLevel(
            new LevelData
            {
                Name = "Training Yard",
                Objective = "Neutralise the hostile in the yard.",
                Reward = 100 * (index + 1),
                Start = new Placement(new System.Numerics.Vector3(0f, 0f, -8f), 0f),
                Boxes = [new LevelBox(new System.Numerics.Vector3(0f, -0.3f, 0f), new System.Numerics.Vector3(30f, 0.3f, 30f), "floor:0", 0f, true)],
                Enemies = [new Placement(new System.Numerics.Vector3(0f, 0f, 8f), 180f)],
                Npcs = [new LevelNpc(new Placement(new System.Numerics.Vector3(0f, 0f, 8f), 180f), NpcKind.Guard, 2, [], false, false, false)],
            },
            new ObjectiveSetup { Type = LevelType.SimpleMode });
    }

    /// <summary>Resource name of level <paramref name="index"/>.</summary>
    public static string ResourceName(int index) => LevelResources.ResourceName(FileName(index));

    /// <summary>Parses level <paramref name="index"/> afresh; throws <see cref="FormatException"/> for a damaged file.</summary>
    public static ObjectiveLevel Read(int index) => ObjectiveFile.Parse(LevelResources.ReadText(FileName(index)));

    private static string FileName(int index) => $"objective{index + 1:00}.json";
}
