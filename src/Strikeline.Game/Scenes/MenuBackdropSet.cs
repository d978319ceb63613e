/*
 * Builds the static scenery behind the main menu under one root object. Ground, buildings and shed
 * are collected as boxes in one mesh batch per material, then the car, crates and lights are added
 * as separate objects. Nothing is kept or returned, so the root is the only handle to the set.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.World;

namespace Strikeline.Game.Scenes;

/// <summary>The main menu's backdrop: a street corner at dusk with a parked getaway car and crates, seen by the circling camera.</summary>
public static class MenuBackdropSet
{
    public static void Build(SceneObject root)
    {
        // The textures use the daylight look; the dusk mood comes from the warm colours of the sun
        // and lamp at the end.
        var look = SurfaceLook.Daylight;
        var ground = new Engine.Rendering.Material(Rgba.White, SurfaceTextures.Floor(0, look)) { Name = "menu-ground" };
        var brick = new Engine.Rendering.Material(Rgba.White, SurfaceTextures.Wall(0, look)) { Name = "menu-brick" };
        var panels = new Engine.Rendering.Material(Rgba.White, SurfaceTextures.Wall(2, look)) { Name = "menu-metal" };

        var floor = new MeshBatch(3f);
        // Boxes are given by centre and size. A slab 0.2 thick centred at -0.1 has its top at
        // exactly 0, the level on which the rest stands.
        floor.AddBox(new Vector3(0f, -0.1f, 0f), new Vector3(80f, 0.2f, 80f));
        WorldBuilder.Batch("Ground", root, floor, ground);

        var walls = new MeshBatch(2f);
        // Each centre height is half the box's height, such as 4 for 8 or 6 for 12, so the
        // buildings rest on the ground. Change the two together.
        walls.AddBox(new Vector3(-9f, 4f, 9f), new Vector3(10f, 8f, 8f));
        walls.AddBox(new Vector3(8f, 6f, 11f), new Vector3(12f, 12f, 8f));
        walls.AddBox(new Vector3(-14f, 3f, -6f), new Vector3(6f, 6f, 12f));
        walls.AddBox(new Vector3(16f, 5f, -4f), new Vector3(8f, 10f, 10f));
        WorldBuilder.Batch("Buildings", root, walls, brick);

        var sheds = new MeshBatch(2f);
        sheds.AddBox(new Vector3(0f, 2f, 16f), new Vector3(6f, 4f, 4f));
        WorldBuilder.Batch("Shed", root, sheds, panels);

        var carPaint = WorldBuilder.Plain("car-red", Rgba.FromHex("#9A1F24"), 0.6f);
        var glass = WorldBuilder.Plain("glass", Rgba.FromHex("#3B4C63"), 0.8f);
        var wheel = WorldBuilder.Plain("tyre", Rgba.FromHex("#111111"));
        var crate = WorldBuilder.Plain("crate", Rgba.FromHex("#8A6A3F"));
        VehicleProps.Sedan("GetawayCar", root, new Vector3(1.5f, 0f, 3f), 20f, carPaint, glass, wheel);
        WorldBuilder.Box("Crate1", root, new Vector3(-3.5f, 0.5f, 4.5f), Vector3.One, crate, 15f);
        WorldBuilder.Box("Crate2", root, new Vector3(-4.3f, 0.5f, 5.6f), Vector3.One, crate, -10f);
        // Sits on the other two: they are 1 m cubes whose tops are at 1, so its centre is at 1.5,
        // almost midway between theirs.
        WorldBuilder.Box("Crate3", root, new Vector3(-3.9f, 1.5f, 5f), Vector3.One, crate, 40f);

        WorldBuilder.Sun("Sun", root, new Vector3(35f, 230f, 0f), new Rgba(1f, 0.78f, 0.55f), 1.1f);
        WorldBuilder.Lamp("StreetLamp", root, new Vector3(-2f, 4f, 2f), new Rgba(1f, 0.7f, 0.4f), 1.2f, 12f);
    }
}
