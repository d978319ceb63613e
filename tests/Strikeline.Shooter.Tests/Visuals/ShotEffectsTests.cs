/*
 * Checks the shot effects in a small world built without the rig, first how a surface kind is
 * found, then what impacts, casings, flashes and an explosion leave in the scene. The tests spawn
 * effects through the ShotEffects of the world's context, step time with RunFor or Frames, and
 * read the result from the renderers that Visible finds. Lifetimes are checked by stepping to just
 * before and just after a piece should vanish, so the waits and the set durations belong together.
 */
using System.Numerics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Effects;

namespace Strikeline.Shooter.Tests.Visuals;

/// <summary>The pooled shot effects: what surfaces are made of, marks that fade and go, casings that land, and pools that never grow.</summary>
public sealed class ShotEffectsTests
{
    [Fact]
    public void A_surface_is_what_it_or_a_parent_is_marked_as_flesh_when_it_takes_damage_and_concrete_otherwise()
    {
        using var world = new ShooterWorld(withRig: false);
        var crate = new SceneObject("Crate");
        crate.AddComponent<Surface>().Kind = SurfaceKind.Wood;
        var side = new SceneObject("Side", crate);
        var dummy = world.Dummy("Dummy", new Vector3(0f, 0f, 5f));
        var plain = new SceneObject("Plain");

        // The side has no Surface of its own, so the answer must come from its parent crate.
        Assert.Equal(SurfaceKind.Wood, Surface.Of(side));
        Assert.Equal(SurfaceKind.Flesh, Surface.Of(dummy.Owner.Transform.FindDeep("Hull")!.Object));
        Assert.Equal(SurfaceKind.Concrete, Surface.Of(plain));
    }

    [Fact]
    public void Marks_fade_out_and_go_while_flesh_leaves_none()
    {
        using var world = new ShooterWorld(withRig: false);
        var fx = ShotEffects.Of(world.Host.Context)!;
        fx.MarkSeconds = 2f;
        fx.MarkFadeSeconds = 1f;
        fx.Impact(new Vector3(0f, 0f, 3f), Vector3.UnitY, SurfaceKind.Metal);
        fx.Impact(new Vector3(1f, 1f, 3f), -Vector3.UnitZ, SurfaceKind.Flesh);
        // The second impact hits flesh, so only the metal one may count or show a mark.
        Assert.Equal(1, fx.MarksPlaced);
        var mark = Assert.Single(Visible("Impact Mark"));
        var alpha = mark.Material.Color.A;
        Assert.True(fx.DebrisLive > 0, "no puff or chips thrown");

        // At 1.5 s of a 2 s life the mark must have lost at least a fifth of its starting alpha
        // yet still show; at 2.1 s it must be gone.
        world.RunFor(1.5f);
        Assert.InRange(mark.Material.Color.A, 0.05f, alpha * 0.8f);
        world.RunFor(0.6f);
        Assert.Empty(Visible("Impact Mark"));
    }

    [Fact]
    public void A_casing_lands_on_the_floor_and_is_gone_a_little_later()
    {
        using var world = new ShooterWorld(withRig: false);
        var fx = ShotEffects.Of(world.Host.Context)!;
        fx.Casing(new Vector3(0f, 1.4f, 0f), Vector3.UnitX);
        var casing = Assert.Single(Visible("Debris"));
        world.RunFor(1.2f);
        Assert.InRange(casing.Transform.Position.Y, -0.01f, 0.1f);
        Assert.True(casing.Transform.Position.X > 0.3f, "the casing was not thrown to the side");
        world.RunFor(0.6f);
        Assert.Empty(Visible("Debris"));
    }

    [Fact]
    public void Pools_reuse_their_pieces_however_much_is_fired()
    {
        using var world = new ShooterWorld(withRig: false);
        var fx = ShotEffects.Of(world.Host.Context)!;
        // No frame runs inside the loop, so nothing can expire and the pools have to recycle
        // pieces still in use.
        for (var i = 0; i < 400; i++)
        {
            fx.Impact(new Vector3(i * 0.01f, 0f, 4f), Vector3.UnitY, SurfaceKind.Wood);
            fx.Casing(new Vector3(0f, 1.4f, 0f), Vector3.UnitX);
            fx.MuzzleFlash(new Vector3(0f, 1.4f, 0f), Vector3.UnitZ);
        }

        fx.Explosion(new Vector3(0f, 0.5f, 8f), 4f);
        world.Frames(1);
        // MarksPlaced counts placements, not live marks, and the explosion adds none to it.
        Assert.Equal(400, fx.MarksPlaced);
        Assert.Equal(ShotEffects.MarkCount, Visible("Impact Mark").Count);
        Assert.InRange(fx.DebrisLive, 1, ShotEffects.DebrisCount);
        Assert.InRange(Visible("Muzzle Flash").Count, 1, ShotEffects.MuzzleCount);
    }

    private static List<MeshRenderer> Visible(string name)
    {
        var list = new List<MeshRenderer>();
        foreach (var r in SceneObject.Find("Shot Effects")!.GetComponentsInChildren<MeshRenderer>())
        {
            // Pieces are told apart by object name, and hidden ones are skipped because they don't
            // count as live.
            if (r.Owner.Name == name && r.Visible)
            {
                list.Add(r);
            }
        }

        return list;
    }
}
