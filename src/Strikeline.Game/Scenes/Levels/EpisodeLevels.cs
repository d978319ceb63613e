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
    public static LevelData Get(int index) => LevelResources.OrStandIn(Parsed.Value[index], "Episode", index, LevelResources.OpenYard);

    /// <summary>Resource name of level <paramref name="index"/>.</summary>
    public static string ResourceName(int index) => LevelResources.ResourceName(FileName(index));

    /// <summary>Parses level <paramref name="index"/> afresh; throws <see cref="FormatException"/> for a damaged file.</summary>
    public static LevelData Read(int index) => LevelFile.Parse(LevelResources.ReadText(FileName(index)));

    private static string FileName(int index) => $"episode{index + 1:00}.json";

    private static LevelData?[] ParseAll() => LevelResources.ReadAll(Count, Read);
}
