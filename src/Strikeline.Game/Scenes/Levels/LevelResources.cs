namespace Strikeline.Game.Scenes.Levels;

/// <summary>The level files packaged with the game (Scenes/Levels/*.json), read by name.</summary>
public static class LevelResources
{
    /// <summary>Resource name of the packaged file <paramref name="fileName"/> ("episode01.json").</summary>
    public static string ResourceName(string fileName) => $"Strikeline.Game.Scenes.Levels.{fileName}";

    /// <summary>The text of a packaged level file; throws <see cref="FormatException"/> when it is not packaged.</summary>
    public static string ReadText(string fileName)
    {
        using var stream = typeof(LevelResources).Assembly.GetManifestResourceStream(ResourceName(fileName))
            ?? throw new FormatException($"{ResourceName(fileName)} is not packaged");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Reads <paramref name="count"/> levels with <paramref name="read"/>; a level that cannot be read is left null
    /// for its owner to replace.
    /// </summary>
    public static T?[] ReadAll<T>(int count, Func<int, T> read)
        where T : class
    {
        var all = new T?[count];
        for (var i = 0; i < count; i++)
        {
            try
            {
                all[i] = read(i);
            }
            catch (FormatException)
            {
                all[i] = null;
            }
        }

        return all;
    }
}
