using Strikeline.Engine.Core;

namespace Strikeline.Game.Menu;

/// <summary>
/// Which way into a mission one host's menus offer: the mode flow (modes, then levels, played in the episode scene)
/// or the level list (numbered levels played in the objective scene). A service of the host's context, set by the
/// launcher from the command line before the first scene loads, so two hosts in one process each keep their own.
/// </summary>
public sealed class MenuFlow
{
    /// <summary>The default flow: modes, then their levels.</summary>
    public const string Mode = "mode";

    /// <summary>The flow of one numbered level list.</summary>
    public const string LevelList = "level-list";

    /// <summary>"mode" or "level-list"; any other text counts as the mode flow.</summary>
    public string Name { get; set; } = Mode;

    public bool IsLevelList => Name == LevelList;

    /// <summary>The flow of <paramref name="context"/>, the mode flow until someone sets it.</summary>
    public static MenuFlow Of(EngineContext context) => context.GetOrAdd(static _ => new MenuFlow());

    /// <summary>The flow of the context current on this thread (for scripts: <c>set MenuFlow.Current.Name = "level-list"</c>).</summary>
    public static MenuFlow Current => Of(EngineContext.Current);
}
