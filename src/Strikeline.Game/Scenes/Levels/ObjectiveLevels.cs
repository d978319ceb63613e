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
    public static ObjectiveLevel Get(int index) => LevelResources.OrStandIn(Parsed.Value[index], "Objective", index, Fallback);

    /// <summary>Resource name of level <paramref name="index"/>.</summary>
    public static string ResourceName(int index) => LevelResources.ResourceName(FileName(index));

    /// <summary>Parses level <paramref name="index"/> afresh; throws <see cref="FormatException"/> for a damaged file.</summary>
    public static ObjectiveLevel Read(int index) => ObjectiveFile.Parse(LevelResources.ReadText(FileName(index)));

    private static string FileName(int index) => $"objective{index + 1:00}.json";

    private static ObjectiveLevel Fallback(int index) => new(LevelResources.OpenYard(index), new ObjectiveSetup { Type = LevelType.SimpleMode });
}
