/*
 * Assembles the scenery, vehicles, cameras, letterbox bars and timeline of one cut scene under a
 * single object, and returns that object inactive. Scenery and vehicles are placed in the set's
 * own coordinates, with the street along x, while the cameras' placement and look-at points carry
 * the set's 300 offset in z. The cameras leave through slot 0 of the two arrays, and the timeline
 * receives the script and the moment of the camera change.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.World;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// The bank-robbery opening of the first level: the bank's street front, the getaway van pulling away and two
/// police cars racing in with their lights going, seen first in a slow wide dolly and then, from half-way, from a
/// low camera by the kerb; letterbox bars carry the place and time.
/// </summary>
public static class BankCutsceneSet
{
    /// <summary>Seconds of game time the opening plays.</summary>
    public const float Length = 8f;

    public static SceneObject Build(SceneObject parent, CutSceneScript cut, EpisodeMaterials materials, SceneObject?[] firstCameras, SceneObject?[] secondCameras)
    {
        var set = new SceneObject("BankCutscene", parent);
        set.Transform.LocalPosition = new Vector3(0f, 0f, 300f);

        var floor = new MeshBatch(2f);
        floor.AddBox(new Vector3(0f, -0.15f, -6f), new Vector3(90f, 0.3f, 30f));
        // The street, pavement and building fronts use the shared floor and wall materials, so the
        // set takes on whatever textures the mode puts on those.
        WorldBuilder.Batch("Street", set, floor, materials.Floors[0]);
        var kerb = new MeshBatch(2f);
        kerb.AddBox(new Vector3(0f, 0.08f, 2f), new Vector3(90f, 0.16f, 4f));
        WorldBuilder.Batch("Sidewalk", set, kerb, materials.Floors[1]);

        var facade = new MeshBatch(2f);
        facade.AddBox(new Vector3(0f, 5f, 9f), new Vector3(22f, 10f, 10f));
        facade.AddBox(new Vector3(-22f, 7f, 10f), new Vector3(20f, 14f, 12f));
        facade.AddBox(new Vector3(22f, 6f, 10f), new Vector3(20f, 12f, 12f));
        facade.AddBox(new Vector3(0f, 6f, -24f), new Vector3(90f, 12f, 6f));
        WorldBuilder.Batch("Facades", set, facade, materials.Walls[0]);

        var marble = materials.Resolve("prop:marble");
        // Six columns stand at x = -7.5, -4.5, -1.5, 1.5, 4.5 and 7.5, symmetric about the door at
        // 0. With centre 3.1 and height 6 their tops reach 6.1, where the pediment (centre 6.6,
        // height 1) begins.
        for (var i = 0; i < 6; i++)
        {
            WorldBuilder.Box($"Column{i + 1}", set, new Vector3(-7.5f + (i * 3f), 3.1f, 3.6f), new Vector3(0.9f, 6f, 0.9f), marble);
        }

        WorldBuilder.Box("Pediment", set, new Vector3(0f, 6.6f, 3.6f), new Vector3(18f, 1f, 1.4f), marble);
        WorldBuilder.Box("Steps", set, new Vector3(0f, 0.3f, 3.4f), new Vector3(16f, 0.3f, 1.4f), marble);
        // The bank's front wall has its face at z = 9 - 5 = 4, so a door 0.1 deep centred at 3.95
        // sits against it instead of inside it.
        WorldBuilder.Box("Door", set, new Vector3(0f, 1.6f, 3.95f), new Vector3(2.6f, 3f, 0.1f), materials.Resolve("prop:counter"));

        var glass = WorldBuilder.Plain("car-glass", Rgba.FromHex("#2E3B4E"), 0.9f);
        var tyre = WorldBuilder.Plain("tyre", Rgba.FromHex("#111214"));
        var van = VehicleProps.Van("GetawayVan", set, new Vector3(-1f, 0f, -2.5f), 90f, WorldBuilder.Plain("van", Rgba.FromHex("#E8E6DE"), 0.5f), glass, tyre);
        // The drive's first point repeats the position the van was built at, so change the two
        // together; the same holds for both police cars.
        CutsceneVehicles.Drive(van, new Vector3(-1f, 0f, -2.5f), new Vector3(44f, 0f, -2.5f), 1.5f, 6.5f);
        var police = WorldBuilder.Plain("police", Rgba.FromHex("#F2F4F7"), 0.6f);
        var car1 = VehicleProps.Police("PoliceCar1", set, new Vector3(-46f, 0f, -7f), 90f, police, glass, tyre);
        CutsceneVehicles.Drive(car1, new Vector3(-46f, 0f, -7f), new Vector3(-8f, 0f, -7.5f), 0.5f, 5.5f);
        CutsceneVehicles.Flash(car1);
        var car2 = VehicleProps.Police("PoliceCar2", set, new Vector3(-58f, 0f, -10f), 80f, police, glass, tyre);
        CutsceneVehicles.Drive(car2, new Vector3(-58f, 0f, -10f), new Vector3(-15f, 0f, -10.5f), 1.2f, 6.8f);
        CutsceneVehicles.Flash(car2);

        // z 303 is 3 in the set's coordinates. If the set moves, this and the other camera values
        // near 300 must move too, but not the movers' From and To: From z -22 is already 278 -
        // 300.
        var bankDoor = new Vector3(0f, 2.2f, 303f);
        var cam1 = WorldBuilder.Camera("BankCam1", set, new Vector3(-16f, 3.4f, 278f), bankDoor, 55f);
        cam1.Depth = 5;
        var dolly = cam1.Owner.AddComponent<PathMover>();
        dolly.From = new Vector3(-16f, 3.4f, -22f);
        dolly.To = new Vector3(-7f, 2.6f, -17f);
        dolly.EndAt = Length * 0.5f;
        dolly.LookAt = bankDoor;

        var cam2 = WorldBuilder.Camera("BankCam2", set, new Vector3(16f, 1.2f, 290f), new Vector3(4f, 1f, 297.5f), 50f);
        cam2.Depth = 5;
        var track = cam2.Owner.AddComponent<PathMover>();
        track.From = new Vector3(16f, 1.2f, -10f);
        track.To = new Vector3(20f, 1.5f, -12f);
        track.EndAt = Length * 0.5f;
        track.LookAt = new Vector3(14f, 1f, 297.5f);
        // Only the first camera starts active. Both have depth 5, so depth does not choose between
        // them.
        cam2.Owner.SetActive(false);
        firstCameras[0] = cam1.Owner;
        secondCameras[0] = cam2.Owner;

        WorldBuilder.Lamp("BankLights", set, new Vector3(0f, 6f, -1f), new Rgba(1f, 0.85f, 0.6f), 1.2f, 16f);
        CutsceneBars.Build(set, "FIRST NATIONAL BANK  ·  09:42", "Armed robbers have taken the bank. Their getaway van is already moving.");

        var timeline = set.AddComponent<CutSceneTimeline>();
        timeline.Script = cut;
        // Half of 8 gives 4 seconds, the same value as the dolly's EndAt; both follow Length.
        timeline.SecondCameraAt = Length * 0.5f;
        set.SetActive(false);
        return set;
    }
}
