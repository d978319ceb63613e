/*
 * Registers the episode scene and builds it from the stored mode and level. The mode decides
 * light, sun and atmosphere; the level decides the player's start, the sky, the title and the
 * objective, although all levels are built. Build first creates the mission components, then the
 * player and the levels, and connects them through arrays indexed by level. An EpisodeWiring then
 * carries the finished parts to the HUD and the panels. The order matters: the light comes before
 * the atmosphere that blends with it, and the HUD before the panels.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;
using Strikeline.Game.Mission;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Episode;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Game.Scenes.World;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Scenes;

/// <summary>
/// The episode scene "GamePlay 1": the ten levels of the mode flow (all built, each hidden until
/// <see cref="LevelSettings"/> shows the stored one), the player, the bank cut scene of the first level, the mission
/// logic on "Scripts", the HUD and the panels. The mode's textures and light are applied when it loads.
/// </summary>
public static class EpisodeScene
{
    /// <summary>
    /// Taken from GameStat, so that the name registered here and the one the mission logic holds
    /// cannot drift apart.
    /// </summary>
    public const string Name = GameStat.EpisodeScene;
    public const int BuildIndex = 2;

    public static void Register(EngineContext context) => context.Scenes.Register(Name, BuildIndex, Build);

    private static void Build(Scene scene)
    {
        var context = EngineContext.Current;
        var materials = new EpisodeMaterials();
        // Values other than 0 (day) and 1 (night) fall through to the dusty look in the light, the
        // sun and the atmosphere.
        var mode = GameConfiguration.GetIntegerKeyValue(PrefKeys.Mode);
        ApplyLight(scene, mode);

        var scripts = new SceneObject(EnemyCounter.ScriptsObjectName);
        var counter = scripts.AddComponent<EnemyCounter>();
        var stat = scripts.AddComponent<GameStat>();
        var levelSettings = new SceneObject(nameof(LevelSettings)).AddComponent<LevelSettings>();
        var textures = new SceneObject(nameof(ModeTextureChange)).AddComponent<ModeTextureChange>();
        textures.BaseMat = materials.Floors;
        textures.WallMat = materials.Walls;
        // The suffixes do not follow the mode numbers: 2 holds the day textures although day is
        // mode 0, 1 holds night, and the names without a number hold dust.
        textures.BaseTex2 = materials.DayFloors;
        textures.WallTex2 = materials.DayWalls;
        textures.BaseTex1 = materials.NightFloors;
        textures.WallTex1 = materials.NightWalls;
        textures.BaseTex = materials.DustFloors;
        textures.WallTex = materials.DustWalls;

        MissionSoundSetup.Build();

        var environment = new SceneObject("Environment");
        var (sunEuler, sunColor, sunIntensity) = SunFor(mode);
        WorldBuilder.Sun("Sun", environment, sunEuler, sunColor, sunIntensity);

        // Active from the start, so that the NPCs find the registry whenever their level is shown.
        new SceneObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();
        var assets = new SceneObject("LevelAssetGroup");
        var shown = EpisodeLevels.Get(StoredLevelOrFirst());
        var player = MissionPlayerRig.Build(assets, shown.Start);
        // Must follow ApplyLight, since outside mode 0 it blends the level's haze into the fog
        // already set. A level without a sky leaves the mode's light and the camera background
        // untouched.
        LevelAtmosphere.Apply(scene.Environment, player.Camera, shown.Sky, mode);
        // The episode starts with the weapon stored by the shop as "Selected_Gun".
        player.Root.AddComponent<EpisodeLoadout>().Weapons = player.Weapons;
        player.Weapons.ScrollSelects = false;
        var levelsRoot = new SceneObject("Levels", assets);
        // These four arrays share one index, the level counted from 0, so slot 3 of each belongs
        // to the object named "Level 4".
        var levels = new SceneObject?[EpisodeLevels.Count];
        var starts = new Transform?[EpisodeLevels.Count];
        var enemies = new int[EpisodeLevels.Count];
        var rewards = new int[EpisodeLevels.Count];
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            // countForEpisode keeps its default of true, so each enemy gets a DecreaseEnemyCounter
            // bound to its death. The level comes back already hidden.
            var built = LevelBuilder.Build(i, EpisodeLevels.Get(i), levelsRoot, materials);
            levels[i] = built.Level;
            starts[i] = built.StartPoint;
            enemies[i] = built.EnemyCount;
            rewards[i] = built.Reward;
        }

        levelSettings.Levels = levels;
        levelSettings.LevelPositions = starts;
        levelSettings.MyPlayer = player.Root.Transform;
        counter.LevelEnemies = enemies;
        counter.Grenade = player.Grenade;
        stat.RewardOfLevels = rewards;
        stat.MyWeapons = player.Weapons;
        // Switched off once the player and the levels are in place beneath it, so both stay hidden
        // together. The cut scene gets this same object as its LevelAssetGroup.
        assets.SetActive(false);

        var cutObj = new SceneObject("CutScene Manager");
        var cut = cutObj.AddComponent<CutSceneScript>();
        var cutSet = new SceneObject("CutSceneObject");
        cut.CutSceneObject = cutSet;
        cut.LevelAssetGroup = assets;
        // Both arrays must exist before BankCutsceneSet.Build receives them below; a slot may be
        // null for a level without cameras.
        cut.Camera1OfLevels = new SceneObject?[EpisodeLevels.Count];
        cut.Camera2OfLevels = new SceneObject?[EpisodeLevels.Count];
        cut.BankCutscene = BankCutsceneSet.Build(cutSet, cut, materials, cut.Camera1OfLevels, cut.Camera2OfLevels);
        cut.OnCutscene = true;
        cut.CutTime = BankCutsceneSet.Length;

        var keys = new SceneObject("Controls").AddComponent<EpisodeKeys>();
        keys.Stat = stat;
        keys.Hooks = player.Hooks;

        var wiring = new EpisodeWiring
        {
            Stat = stat,
            Counter = counter,
            Levels = levelSettings,
            Cut = cut,
            Textures = textures,
            Keys = keys,
            Player = player,
        };
        // Above the player's own overlay (crosshair, health, ammunition), so panels cover it.
        var canvas = UiKit.Canvas("Canvas", 10);
        // Has to run before the panels: they read Objectives from this wiring, which is not among
        // the parts set above, and the HUD is the only step in between that receives it. The title
        // counts from 1, so stored level 0 reads "LEVEL 1".
        EpisodeHud.Build(canvas, wiring, $"LEVEL {StoredLevelOrFirst() + 1}  ·  {shown.Name.ToUpperInvariant()}");
        EpisodePanels.Build(canvas, wiring, shown.Objective, AppSettings.Load(context));
    }

    private static int StoredLevelOrFirst()
    {
        // A stored number outside the list falls back to the first level, so the lookup stays in
        // range: with ten levels 9 is kept, while 10 and -1 both give 0.
        var n = EpisodeLevel.Stored;
        return n >= 0 && n < EpisodeLevels.Count ? n : 0;
    }

    /// <summary>The mode's ambient light and fog.</summary>
    internal static void ApplyLight(Scene scene, int mode)
    {
        var env = scene.Environment;
        // Each case sets the same five values, so nothing is left over from the environment's
        // earlier state.
        switch (mode)
        {
            // By day LevelAtmosphere replaces the fog colour and both distances with the level's
            // own, so these three last only for a level without a sky.
            case 0:
                env.Ambient = new Vector3(0.42f, 0.44f, 0.48f);
                env.FogEnabled = true;
                env.FogColor = new Vector3(0.62f, 0.7f, 0.8f);
                env.FogStart = 40f;
                env.FogEnd = 140f;
                break;
            // At night the start of 18 stays, while the end becomes the smaller of 75 and the
            // sky's own: a sky ending at 60 gives 60, one ending at 140 gives 75.
            case 1:
                env.Ambient = new Vector3(0.14f, 0.16f, 0.26f);
                env.FogEnabled = true;
                env.FogColor = new Vector3(0.04f, 0.06f, 0.12f);
                env.FogStart = 18f;
                env.FogEnd = 75f;
                break;
            // Here LevelAtmosphere changes only the fog colour, to 70 % of this one and 30 % of
            // the level's haze; the range of 12 to 60 stays. SunFor splits the modes the same way,
            // so a new mode needs a case in both.
            default:
                env.Ambient = new Vector3(0.46f, 0.39f, 0.3f);
                env.FogEnabled = true;
                env.FogColor = new Vector3(0.72f, 0.6f, 0.44f);
                env.FogStart = 12f;
                env.FogEnd = 60f;
                break;
        }
    }

    /// <summary>The mode's sun: its angles, colour and strength.</summary>
    internal static (Vector3 Euler, Rgba Color, float Intensity) SunFor(int mode) => mode switch
    {
        0 => (new Vector3(50f, 35f, 0f), new Rgba(1f, 0.95f, 0.86f), 1.1f),
        1 => (new Vector3(60f, 140f, 0f), new Rgba(0.55f, 0.65f, 0.95f), 0.35f),
        _ => (new Vector3(28f, 250f, 0f), new Rgba(1f, 0.76f, 0.5f), 0.9f),
    };
}
