/*
 * Follows a killed figure through the phases of BodyFall, from Falling to Lying, Sinking and
 * Cleared, and back to Standing after a revive. Figure builds an NPC whose root carries the
 * collider, EnemyDamage and BodyFall, with the visible model as a child that BodyFall moves. Kill
 * deals one deadly hit whose direction steers the fall. Phases advance only while the world runs,
 * so the tests run it for chosen times between checks.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Visuals;

namespace Strikeline.Shooter.Tests.Visuals;

/// <summary>A dead figure's fall: away from the shot, onto what is there, then lying, sinking and gone, while the death itself happens at once.</summary>
public sealed class BodyFallTests
{
    [Theory]
    [InlineData(null, 75f, 95f)] // open floor: on its back
    [InlineData(1.0f, 20f, 60f)] // a wall a metre behind: it slumps against it
    public void The_body_comes_to_rest_on_what_is_in_its_way(float? wallDistance, float minAngle, float maxAngle)
    {
        using var world = new ShooterWorld(withRig: false);
        if (wallDistance is { } d)
        {
            // The wall is 0.4 thick, so the extra 0.2 puts its near face exactly the given
            // distance behind the figure: for 1.0 the centre is at z = 7.2 and the face at 7.0.
            world.Box("Wall", new Vector3(0f, 1.5f, 6f + d + 0.2f), new Vector3(6f, 3f, 0.4f));
        }

        var (damage, fall, figure) = Figure(world, new Vector3(0f, 0f, 6f));
        var died = 0;
        damage.Died.AddListener(() => died++);
        var headBefore = figure.FindDeep("Head")!.Position;
        // The shot travels along +Z while the figure faces the origin, so it is pushed backwards,
        // towards the wall if there is one.
        Kill(damage, new Vector3(0f, 0f, 1f));
        Assert.True(damage.Dead);
        Assert.Equal(1, died);
        Assert.Equal(BodyFallPhase.Falling, fall.Phase);

        // This has to be long enough for the fall to end and short enough that the default linger
        // time has not run out, or the phase would already be Sinking.
        world.RunFor(2.5f);
        Assert.Equal(BodyFallPhase.Lying, fall.Phase);
        Assert.InRange(fall.AngleDegrees, minAngle, maxAngle);
        var head = figure.FindDeep("Head")!.Position;
        Assert.True(head.Z > headBefore.Z + 0.3f, $"the head went from {headBefore} to {head}, not away from the shot");
        Assert.True(head.Y < headBefore.Y - 0.15f, $"the head only dropped from {headBefore.Y} to {head.Y}");
        // Coming to rest must not report the death again.
        Assert.Equal(1, died);
    }

    [Fact]
    public void A_body_on_a_step_drops_to_the_floor_below_it()
    {
        using var world = new ShooterWorld(withRig: false);
        // Standing in the air half a metre up, as on the edge of a step the navigation left it on.
        var (damage, fall, figure) = Figure(world, new Vector3(3f, 0.5f, 3f));
        Kill(damage, new Vector3(1f, 0f, 0f));
        world.RunFor(2.5f);
        Assert.Equal(BodyFallPhase.Lying, fall.Phase);
        // The model's origin lies at its feet, which started at 0.5; the floor's top is at 0, so
        // the body must have come down the whole half metre.
        Assert.InRange(figure.Position.Y, -0.02f, 0.02f);
        // The fall follows the shot along +X although the figure faces -Z, so this one goes over
        // sideways.
        Assert.True(fall.FallDirection.X > 0.99f);
    }

    [Fact]
    public void The_body_sinks_and_hides_after_it_lay_a_while_and_stands_again_when_reused()
    {
        using var world = new ShooterWorld(withRig: false);
        var (damage, fall, figure) = Figure(world, new Vector3(-2f, 0f, 4f));
        fall.LingerSeconds = 1f;
        fall.SinkSeconds = 1f;
        var rest = figure.LocalRotation;
        // A hit without a direction must still bring the body down.
        Kill(damage, Vector3.Zero);
        // With one second of lying and one of sinking, 2.2 s falls within the sinking as long as
        // the fall itself takes between 0.2 and 1.2 s. The 1.5 s run below brings the total to 3.7
        // s, past the latest end at 3.2 s.
        world.RunFor(2.2f);
        Assert.Equal(BodyFallPhase.Sinking, fall.Phase);
        Assert.True(figure.Position.Y < -0.05f);
        // The body stays visible while it sinks; the renderers are switched off only once it is
        // cleared.
        Assert.All(Renderers(figure), r => Assert.True(r.Visible));
        world.RunFor(1.5f);
        Assert.Equal(BodyFallPhase.Cleared, fall.Phase);
        Assert.All(Renderers(figure), r => Assert.False(r.Visible));

        // A spawner's reuse: hidden, shown again, revived.
        fall.Owner.SetActive(false);
        fall.Owner.SetActive(true);
        damage.Revive();
        Assert.Equal(BodyFallPhase.Standing, fall.Phase);
        Assert.Equal(rest, figure.LocalRotation);
        Assert.All(Renderers(figure), r => Assert.True(r.Visible));
    }

    private static (EnemyDamage Damage, BodyFall Fall, Transform Figure) Figure(ShooterWorld world, Vector3 feet)
    {
        var root = new SceneObject("Npc") { Layer = ShooterLayers.Npc };
        // The root sits one unit above the feet and the model hangs one unit below the root, so
        // the model's origin ends at foot height: feet at 0.5 put the root at 1.5 and the model
        // back at 0.5.
        root.Transform.Position = feet + Vector3.UnitY;
        root.Transform.Rotation = Angles.ToRotation(0f, 180f, 0f);
        var model = new SceneObject("Model", root) { Layer = ShooterLayers.Npc };
        model.Transform.LocalPosition = -Vector3.UnitY;
        HumanoidFigure.Build(model, new FigureLook(Rgba.Red, Rgba.Grey, Rgba.White) { Headgear = Headgear.Helmet, Vest = Rgba.Black }, withHitParts: false, layer: ShooterLayers.Npc);
        var hull = root.AddComponent<Engine.Physics.BoxCollider>();
        hull.Size = new Vector3(0.5f, 1.8f, 0.4f);
        var damage = root.AddComponent<EnemyDamage>();
        var fall = root.AddComponent<BodyFall>();
        fall.Figure = model.Transform;
        world.Frames(2);
        return (damage, fall, model.Transform);
    }

    private static void Kill(EnemyDamage damage, Vector3 direction) =>
        damage.ApplyDamage(new DamageInfo(1000f, DamageKind.Bullet, damage.Transform.Position, direction, null, Vector3.Zero, true));

    /// <summary>
    /// Inactive children are included, so a part that is switched off is still checked for its
    /// Visible flag.
    /// </summary>
    private static MeshRenderer[] Renderers(Transform figure) => figure.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
}
