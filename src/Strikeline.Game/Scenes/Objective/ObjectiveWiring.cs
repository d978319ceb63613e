using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Episode;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Game.Scenes.Objective;

/// <summary>The objective scene's parts while the builder lays out the HUD and the panels.</summary>
public sealed class ObjectiveWiring
{
    public required UIController Hud { get; init; }

    public required PlayerParts Player { get; init; }

    /// <summary>The level the stored choice shows (level 1 for a stored number that is no level).</summary>
    public required ObjectiveLevel Shown { get; init; }

    public required LevelController ShownController { get; init; }

    /// <summary>"LEVEL n · NAME".</summary>
    public required string Title { get; init; }
}
