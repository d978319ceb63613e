/*
 * Carries the mission components from the scene's build to the HUD and panel builders.
 */
using Strikeline.Game.Mission;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Content;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>The episode scene's mission components while the builder fills their settings.</summary>
public sealed class EpisodeWiring
{
    public required GameStat Stat { get; init; }

    public required EnemyCounter Counter { get; init; }

    public required LevelSettings Levels { get; init; }

    public required CutSceneScript Cut { get; init; }

    public required ModeTextureChange Textures { get; init; }

    public required EpisodeKeys Keys { get; init; }

    public required PlayerParts Player { get; init; }

    /// <summary>
    /// Null at first and settable, unlike the required members; EpisodePanels.Build needs it set.
    /// </summary>
    public OnObjectives? Objectives { get; set; }
}
