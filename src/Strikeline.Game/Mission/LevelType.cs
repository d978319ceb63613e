namespace Strikeline.Game.Mission;

/// <summary>How a level of the objective scene is won (stored as an integer in level data).</summary>
public enum LevelType
{
    /// <summary>The level's enemy count reaches zero.</summary>
    SimpleMode = 0,

    /// <summary>The shooter framework's wave spawner has run its last wave; the enemy count is hidden.</summary>
    WaveMode = 1,

    /// <summary>The player reaches the destination point, which appears when the enemy count reaches zero.</summary>
    DestinationMode = 2,
}
