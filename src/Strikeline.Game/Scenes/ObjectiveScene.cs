using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Episode;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Scenes.Objective;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Game.Scenes.World;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Scenes;

/// <summary>
/// The objective scene "GamePlay" of the level-list flow: the ten objective levels (all built, each hidden until
/// <see cref="GameController"/> shows the stored one), the player with the shop's five weapons in shop order, the
/// mission controller with the level's clock and keys, the HUD and the panels, in the daylight of the first mode under
/// the shown level's own sky.
/// </summary>
public static class ObjectiveScene
{
    public const string Name = GamePlayPanel.ObjectiveScene;
    public const int BuildIndex = 3;

    public static void Register(EngineContext context) => context.Scenes.Register(Name, BuildIndex, Build);

    /// <summary>The level index the stored "SelectedLevel" shows: level 1 for a number that is no level.</summary>
    public static int ShownIndex()
    {
        var n = GameConfiguration.GetIntegerKeyValue(GameConfiguration.SelectedLevelKey) - 1;
        return n >= 0 && n < ObjectiveLevels.Count ? n : 0;
    }

    private static void Build(Scene scene)
    {
        var materials = new EpisodeMaterials();
        EpisodeScene.ApplyLight(scene, 0);
        var (sunEuler, sunColor, sunIntensity) = EpisodeScene.SunFor(0);
        WorldBuilder.Sun("Sun", new SceneObject("Environment"), sunEuler, sunColor, sunIntensity);
        MissionSoundSetup.Build();
        new SceneObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();

        var shownIndex = ShownIndex();
        var shown = ObjectiveLevels.Get(shownIndex);
        var player = MissionPlayerRig.Build(new SceneObject("Player"), shown.Place.Start);
        LevelAtmosphere.Apply(scene.Environment, player.Camera, shown.Place.Sky, 0);
        if (player.Weapons.Input != null)
        {
            // The controls switch the player's input on when play begins.
            player.Weapons.Input.ControlsEnabled = false;
        }

        var levelsRoot = new SceneObject("Levels");
        var levels = new SceneObject?[ObjectiveLevels.Count];
        var controllers = new LevelController[ObjectiveLevels.Count];
        for (var i = 0; i < ObjectiveLevels.Count; i++)
        {
            controllers[i] = ObjectiveLevelBuilder.Build(i, ObjectiveLevels.Get(i), levelsRoot, materials);
            levels[i] = controllers[i].Owner;
        }

        var gameObj = new SceneObject(nameof(GameController));
        var game = gameObj.AddComponent<GameController>();
        game.PlayerCharacter = player.Root;
        game.Levels = levels;
        game.playerWeaponComponent = player.Weapons;
        game.weaponsUsedinGame = ShopWeapons(player.Weapons);
        gameObj.AddComponent<LevelClock>();
        var keys = gameObj.AddComponent<ObjectiveKeys>();

        var hudObj = new SceneObject(nameof(UIController));
        var hud = hudObj.AddComponent<UIController>();
        keys.Hud = hud;
        var wiring = new ObjectiveWiring
        {
            Hud = hud,
            Player = player,
            Shown = shown,
            ShownController = controllers[shownIndex],
            Title = $"LEVEL {shownIndex + 1}  ·  {shown.Place.Name.ToUpperInvariant()}",
        };
        // Above the player's own overlay (crosshair, health, ammunition) and the controls, so panels cover them.
        var canvas = UiKit.Canvas("Canvas", 10);
        ObjectiveHud.Build(canvas, wiring, keys);
        ObjectivePanels.Build(canvas, wiring);
    }

    /// <summary>The five guns of the player's weapon set in shop order (weapon numbers 1 to 5).</summary>
    private static Weapon?[] ShopWeapons(WeaponSet set)
    {
        var guns = new Weapon?[WeaponNames.SlotCount];
        for (var n = 1; n <= guns.Length; n++)
        {
            var index = set.IndexOfNumber(n);
            guns[n - 1] = index >= 0 ? set.Weapons[index] : null;
        }

        return guns;
    }
}
