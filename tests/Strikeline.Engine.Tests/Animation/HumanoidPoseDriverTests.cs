/*
 * Checks how HumanoidPoseDriver turns animator states into limb rotations, and when it writes
 * them. The driver computes a pose each frame but may leave it waiting in the context's
 * DeferredPoses list until ShowTo reports a view that sees the figure, or EnsurePosed asks for it.
 * Figure builds a small body on its own headless host; its LimbDown and BodyUp force the write
 * first, while Part and LimbRotations return whatever the transforms hold. Tests about waiting
 * must therefore use the latter two.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Fixtures;

namespace Strikeline.Engine.Tests.Animation;

public class HumanoidPoseDriverTests
{
    private sealed class Figure : IDisposable
    {
        public Figure(string defaultState)
        {
            Host = new HeadlessHost(seed: 1);
            Controller = new AnimatorController("body").AddInt("AnimState");
            var states = new[] { "idle", "walk", "run", "shoot", "die", "dance" };
            foreach (var s in states)
            {
                // Each state lasts one second, so seconds run equal the fraction of a cycle; only
                // die stops at its end instead of starting over.
                Controller.AddState(s, 1f, loop: s != "die");
            }

            Controller.BaseLayer.DefaultState = Controller.BaseLayer.FindState(defaultState);
            Root = new SceneObject("Npc");
            var body = new SceneObject("Body", Root);
            // The parts hang directly under Body, matching the "Body/" path that Part looks up.
            foreach (var part in new[] { "Head", "Torso", "LeftArm", "RightArm", "LeftLeg", "RightLeg" })
            {
                _ = new SceneObject(part, body);
            }

            Animator = Root.AddComponent<Animator>();
            Animator.Controller = Controller;
            Driver = Root.AddComponent<HumanoidPoseDriver>();
        }

        public HeadlessHost Host { get; }

        public AnimatorController Controller { get; }

        public SceneObject Root { get; }

        public Animator Animator { get; }

        public HumanoidPoseDriver Driver { get; }

        /// <summary>Where a hanging limb's tip points, in the body's space (looked at as a camera would: posed first).</summary>
        public Vector3 LimbDown(string part)
        {
            Driver.EnsurePosed();
            // Turns the straight-down direction by the limb's rotation. With a pure forward or
            // backward swing, Z is the sine of the angle: 0.3 is about 17 degrees, and positive Z
            // is forward.
            return Vector3.Transform(-Vector3.UnitY, Part(part).LocalRotation);
        }

        public Vector3 BodyUp
        {
            get
            {
                Driver.EnsurePosed();
                return Vector3.Transform(Vector3.UnitY, Root.Transform.Find("Body")!.LocalRotation);
            }
        }

        public Transform Part(string name) => Root.Transform.Find("Body/" + name)!;

        /// <summary>
        /// Reads the transforms without asking for a pose, so a waiting pose stays waiting. The
        /// order matters to callers that index the result: 4 is LeftLeg and 5 is RightLeg.
        /// </summary>
        public Quaternion[] LimbRotations() => [.. new[] { "Head", "Torso", "LeftArm", "RightArm", "LeftLeg", "RightLeg" }.Select(n => Part(n).LocalRotation)];

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void WalkSwingsLegsOppositeEachOtherAndArmsOppositeTheirLegs()
    {
        using var f = new Figure("walk");
        // A quarter cycle in: the swing is at its widest.
        f.Host.RunFor(0.25f);
        var leftLeg = f.LimbDown("LeftLeg");
        var rightLeg = f.LimbDown("RightLeg");
        var leftArm = f.LimbDown("LeftArm");
        Assert.True(leftLeg.Z > 0.3f, $"left leg forward: {leftLeg}");
        Assert.True(rightLeg.Z < -0.3f, $"right leg back: {rightLeg}");
        Assert.True(leftArm.Z < -0.2f, $"left arm back: {leftArm}");

        // Half a cycle later the sides have swapped.
        f.Host.RunFor(0.5f);
        Assert.True(f.LimbDown("LeftLeg").Z < -0.3f);
        Assert.True(f.LimbDown("RightLeg").Z > 0.3f);
        Assert.True(f.LimbDown("LeftArm").Z > 0.2f);
    }

    [Fact]
    public void ShootRaisesTheGunArmAndDeathLaysTheBodyOnItsBack()
    {
        using var f = new Figure("shoot");
        f.Host.RunFor(0.5f);
        Assert.True(f.LimbDown("RightArm").Z > 0.95f, "gun arm points forward");

        f.Animator.Play("die");
        f.Host.RunFor(0.1f);
        Assert.True(f.BodyUp.Y > 0.9f, "the fall starts slowly");
        f.Host.RunFor(1.5f);
        // By now die has run 1.6 seconds, past its one-second length, and holds its last pose. Up
        // pointing along negative Z beyond 0.99 means within about 8 degrees of flat.
        Assert.True(f.BodyUp.Z < -0.99f, $"lying on its back: {f.BodyUp}");
        Assert.True(f.Root.Transform.Find("Body")!.LocalPosition.Y > 0.1f);
    }

    [Fact]
    public void TransitionsBlendThePosesAndUnknownStatesUseTheFallback()
    {
        using var f = new Figure("idle");
        var walk = f.Controller.BaseLayer.FindState("walk")!;
        f.Controller.BaseLayer.FindState("idle")!.AddTransition(walk).WhenEqual("AnimState", 1).WithBlend(0.5f).StartingAt(0.25f);
        f.Animator.SetInteger("AnimState", 1);
        // This frame lets the animator see the new parameter and start the transition; the quarter
        // second after it brings the 0.5 blend to about half, hence the 0.4 to 0.6 range below.
        f.Host.Frame();
        f.Host.RunFor(0.25f);
        Assert.True(f.Animator.IsInTransition());
        var w = f.Animator.GetBlendWeight();
        var full = default(HumanoidPose);
        // The expected pose is rebuilt from the two pure pose functions, fed with the animator's
        // own state infos, and mixed by the same weight, so the results can be compared exactly.
        HumanoidPoses.Walk(f.Animator.GetNextStateInfo(), ref full);
        var idle = default(HumanoidPose);
        HumanoidPoses.Idle(f.Animator.GetCurrentStateInfo(), ref idle);
        Assert.InRange(w, 0.4f, 0.6f);
        Assert.Equal(HumanoidPose.Lerp(idle, full, w).LeftLeg, f.Driver.CurrentPose.LeftLeg);

        // No pose is registered for dance at this point, so the driver falls back to Idle, timed
        // by the dance state's own info.
        f.Animator.Play("dance");
        f.Host.Frame();
        var expected = default(HumanoidPose);
        HumanoidPoses.Idle(f.Animator.GetCurrentStateInfo(), ref expected);
        Assert.Equal(expected.Torso, f.Driver.CurrentPose.Torso);

        // Registering a pose for the state that is already playing takes over from the fallback on
        // the next frame.
        f.Driver.SetPose("dance", static (in AnimatorStateInfo _, ref HumanoidPose p) => p.Head = new Vector3(0f, 45f, 0f));
        f.Host.Frame();
        Assert.Equal(new Vector3(0f, 45f, 0f), f.Driver.CurrentPose.Head);
    }

    /// <summary>A view of everything within a distance of a point.</summary>
    private sealed class RangeView(Vector3 centre, float range) : IViewVolume
    {
        /// <summary>
        /// A sphere test: the figure counts as seen as soon as its bounding sphere touches the
        /// range, even if its centre lies outside.
        /// </summary>
        public bool Sees(Vector3 worldCentre, float radius) => Vector3.Distance(worldCentre, centre) <= range + radius;
    }

    [Fact]
    public void AnUnseenFigureKeepsItsPoseWaitingUntilAViewSeesItOrCodeReadsAPart()
    {
        using var f = new Figure("walk");
        // The same figure posing at once, as it did before poses could wait: the reference for every write below.
        using var twin = new Figure("walk");
        // The setting belongs to the twin's own context, so the first figure still defers its
        // poses.
        DeferredPoses.Of(twin.Host.Context).WriteAtOnce = true;
        var rest = f.LimbRotations();
        var poses = DeferredPoses.Of(f.Host.Context);
        f.Host.RunFor(0.25f);
        twin.Host.RunFor(0.25f);

        Assert.True(f.Driver.HasWaitingPose);
        Assert.False(twin.Driver.HasWaitingPose);
        Assert.Equal(rest, f.LimbRotations());
        // Fifteen or so frames of posing leave a single entry: a figure is listed once, however
        // often its waiting pose is replaced.
        Assert.Equal(1, poses.Count);

        // The figure stands at the origin, about 40 away from a view reaching 30, and its radius
        // does not bridge the remaining 10.
        poses.ShowTo(new RangeView(new Vector3(40f, 0f, 0f), 30f));
        Assert.True(f.Driver.HasWaitingPose);
        Assert.Equal(rest, f.LimbRotations());

        // At about 20 away with a reach of 18, the centre is still outside; only the figure's own
        // radius closes the gap of 2.
        poses.ShowTo(new RangeView(new Vector3(20f, 0f, 0f), 18f));
        Assert.False(f.Driver.HasWaitingPose);
        Assert.Equal(twin.LimbRotations(), f.LimbRotations());
        Assert.Equal(0, poses.Count);

        // Reading one limb writes that limb and the body above it; the rest of the figure keeps waiting.
        f.Host.RunFor(0.3f);
        twin.Host.RunFor(0.3f);
        var before = f.LimbRotations();
        f.Driver.EnsurePosed(f.Part("LeftLeg"));
        var now = f.LimbRotations();
        var expected = twin.LimbRotations();
        Assert.Equal(expected[4], now[4]);
        // Guards the check that follows: the twin's right leg must have moved on, or an unchanged
        // right leg would prove nothing.
        Assert.NotEqual(expected[5], now[5]);
        Assert.Equal(before[5], now[5]);
        Assert.Equal(twin.Root.Transform.Find("Body")!.LocalRotation, f.Root.Transform.Find("Body")!.LocalRotation);
        Assert.True(f.Driver.HasWaitingPose);

        // What was read is read again next frame: the next pose writes it at once, and stops once nobody reads it.
        f.Host.Frame();
        twin.Host.Frame();
        Assert.Equal(twin.Part("LeftLeg").LocalRotation, f.Part("LeftLeg").LocalRotation);
        Assert.NotEqual(twin.Part("RightLeg").LocalRotation, f.Part("RightLeg").LocalRotation);
        // Reading LocalRotation directly does not count as a read for the driver. With no
        // EnsurePosed call since the last frame, the next pose leaves this leg alone.
        var held = f.Part("LeftLeg").LocalRotation;
        f.Host.Frame();
        Assert.Equal(held, f.Part("LeftLeg").LocalRotation);

        // A figure destroyed while it waits leaves the list without being written.
        f.Root.Destroy();
        // The view that follows covers the origin generously, so an entry left behind would be
        // reached by it.
        f.Host.Frame();
        poses.ShowTo(new RangeView(Vector3.Zero, 100f));
        Assert.Equal(0, poses.Count);
    }

    [Fact]
    public void WhereNoViewEverComesTheWaitingListHoldsOnlyAboutTheLiveFigures()
    {
        using var f = new Figure("walk");
        for (var i = 0; i < 40; i++)
        {
            var extra = new SceneObject($"Extra {i}");
            // A body with a single limb is enough for the driver to have something to pose.
            _ = new SceneObject("LeftLeg", new SceneObject("Body", extra));
            extra.AddComponent<Animator>().Controller = f.Controller;
            extra.AddComponent<HumanoidPoseDriver>();
            f.Host.Frame();
            extra.Destroy();
            f.Host.Frame();
        }

        // Forty figures came and went without any view, so a list that kept the dead would hold
        // 41. The lower bound is the living figure; the slack allows a few dead entries awaiting
        // removal.
        Assert.InRange(DeferredPoses.Of(f.Host.Context).Count, 1, 4);
        Assert.True(f.Driver.HasWaitingPose);
    }

    [Fact]
    public void AFigureWhosePartsCarryCollidersIsPosedAtOnce()
    {
        using var f = new Figure("walk");
        // Added after the driver, and to one limb only, yet the whole figure must stop waiting.
        f.Part("LeftLeg").Object.AddComponent<BoxCollider>();
        f.Host.RunFor(0.25f);
        Assert.False(f.Driver.HasWaitingPose);
        // Computed from the raw rotation because LimbDown would force the pose and hide a missing
        // write.
        Assert.True(Vector3.Transform(-Vector3.UnitY, f.Part("LeftLeg").LocalRotation).Z > 0.3f);
    }

    [Fact]
    public void PosingAndClipPlaybackAreAllocationFree()
    {
        using var f = new Figure("walk");
        var player = f.Root.AddComponent<AnimationPlayer>();
        // Ping-pong playback keeps the 0.3 second clip running back and forth through the whole
        // measurement, which the last assertion confirms.
        player.AddClip(new AnimationClip("Pulse", AnimationWrapMode.PingPong).Scale(0f, 1f, "Head").Scale(0.3f, 1.2f, "Head").Channel("glow", 0f, 0f).Channel("glow", 0.3f, 1f));
        player.Play("Pulse");
        var poses = DeferredPoses.Of(f.Host.Context);
        var view = new RangeView(Vector3.Zero, 10f);
        // Warm-up frames, so that first-time setup is not counted; the list and the view are
        // likewise created outside the measured code.
        f.Host.Frames(10);
        var allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                // The controller has no transitions here, so the changing value exercises the
                // parameter write while the figure keeps walking.
                f.Animator.SetInteger("AnimState", i % 3);
                f.Host.Frame();
                // Seen every other frame: the waiting list and the writes take their turns.
                if (i % 2 == 0)
                {
                    poses.ShowTo(view);
                }
            }

        });
        Assert.Equal(0, allocated);
        Assert.True(player.IsPlaying);
    }
}
