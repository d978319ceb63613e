using Strikeline.Engine.Core;
using Strikeline.Game.Data;

namespace Strikeline.Game.Mission;

/// <summary>
/// Reading the stored episode level ("Level_Num") safely. A value outside the scene's level list (an old or damaged
/// store) must not break the mission: <see cref="LevelSettings"/> repairs it to level index 0 at creation, and the
/// readers that index their own per-level arrays fall back to index 0 as well.
/// </summary>
public static class EpisodeLevel
{
    /// <summary>The stored level index.</summary>
    public static int Stored => GameConfiguration.GetIntegerKeyValue(PrefKeys.LevelNum);

    /// <summary>
    /// <paramref name="index"/> when it addresses an entry of a list of <paramref name="count"/> entries; else 0, with
    /// a log line naming <paramref name="reader"/>.
    /// </summary>
    public static int Within(int index, int count, string reader)
    {
        if (index >= 0 && index < count)
        {
            return index;
        }

        EngineContext.Current.Log.Error($"{reader}: level index {index} is outside its {count} levels; using level index 0.");
        return 0;
    }
}
