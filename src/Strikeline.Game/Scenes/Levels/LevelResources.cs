using System.Numerics;
using Strikeline.Engine.Core;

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

    /// <summary>
    /// The level read at <paramref name="index"/>, or — for one that could not be read (a packaging fault) — a line
    /// in the log and <paramref name="fallback"/>'s stand-in, so that the mission still runs.
    /// </summary>
    public static T OrStandIn<T>(T? parsed, string kind, int index, Func<int, T> fallback)
        where T : class
    {
        if (parsed != null)
        {
            return parsed;
        }

        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Error($"{kind} level {index + 1} could not be read; an open yard stands in for it.");
        }

        return fallback(index);
    }

    /// <summary>The stand-in for level <paramref name="index"/>: an open yard with one guard, paying 100 a level.</summary>
    public static LevelData OpenYard(int index)
    {
        var guard = new Placement(new Vector3(0f, 0f, 8f), 180f);
        return new LevelData
        {
            Name = "Training Yard",
            Objective = "Neutralise the hostile in the yard.",
            Reward = 100 * (index + 1),
            Start = new Placement(new Vector3(0f, 0f, -8f), 0f),
            Boxes = [new LevelBox(new Vector3(0f, -0.3f, 0f), new Vector3(30f, 0.3f, 30f), "floor:0", 0f, true)],
            Enemies = [guard],
            Npcs = [new LevelNpc(guard, NpcKind.Guard, 2, [], false, false, false)],
        };
    }
}
