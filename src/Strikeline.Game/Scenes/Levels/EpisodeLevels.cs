using Strikeline.Engine.Core;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// The ten episode levels packaged with the game (Scenes/Levels/episodeNN.json), parsed once per process. A level
/// that cannot be read (it would be a packaging fault) is logged and replaced by an open yard with one enemy, so a
/// mission still runs.
/// </summary>
public static class EpisodeLevels
{
    public const int Count = 10;

    private static readonly Lazy<LevelData?[]> Parsed = new(ParseAll);

    /// <summary>The level at index <paramref name="index"/> (0 to 9).</summary>
    public static LevelData Get(int index)
    {
        var parsed = Parsed.Value[index];
        if (parsed != null)
        {
            return parsed;
        }

        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Error($"Episode level {index + 1} could not be read; an open yard stands in for it.");
        }

        return Fallback(index);
    }

    /// <summary>Resource name of level <paramref name="index"/>.</summary>
    public static string ResourceName(int index) => LevelResources.ResourceName(FileName(index));

    /// <summary>Parses level <paramref name="index"/> afresh; throws <see cref="FormatException"/> for a damaged file.</summary>
    public static LevelData Read(int index) => LevelFile.Parse(LevelResources.ReadText(FileName(index)));

    private static string FileName(int index) => $"episode{index + 1:00}.json";

    private static LevelData?[] ParseAll() => LevelResources.ReadAll(Count, Read);

    private static LevelData Fallback(int index) => new()
    {
        Name = "Training Yard",
        Objective = "Neutralise the hostile in the yard.",
        Reward = 100 * (index + 1),
        Start = new Placement(new System.Numerics.Vector3(0f, 0f, -8f), 0f),
        Boxes = [new LevelBox(new System.Numerics.Vector3(0f, -0.3f, 0f), new System.Numerics.Vector3(30f, 0.3f, 30f), "floor:0", 0f, true)],
        Enemies = [new Placement(new System.Numerics.Vector3(0f, 0f, 8f), 180f)],
    };
}
