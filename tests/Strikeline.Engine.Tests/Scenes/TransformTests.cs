/*
 * Checks the transform's angle convention, its parent and child arithmetic, and the change notices
 * and version numbers it gives out. Hierarchies are built directly on a HeadlessHost without
 * loading a scene, and world values are compared with rounding, since they come from float
 * rotations. The last two tests watch a transform deep in a hierarchy while only its ancestors are
 * moved or given a new parent.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scenes;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.8660254f)]
    [InlineData(-30f, 0f, 0f, 0f, 0.5f, 0.8660254f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerAnglesFollowTheGameConvention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("T").Transform;
        // Angles are degrees in the order pitch, yaw, roll, and an unrotated object faces +Z.
        // Positive yaw turns towards +X and positive pitch tips down: a pitch of 30 gives (0, -sin
        // 30, cos 30), which is (0, -0.5, 0.866).
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        var f = t.Forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 100f, 5f)]
    [InlineData(80f, 270f, 0f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        // The inputs lie between 0 and 360, so 350 must come back as 350 and not as the equal
        // angle -10. The pitches keep clear of 90, where yaw and roll can no longer be told apart.
        var e = Angles.ToEuler(Angles.ToRotation(new Vector3(x, y, z)));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void ChildWorldPlacementFollowsTheParentAndReparentingKeepsWorld()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent's yaw of 90 turns the child's local +Z into world +X, so the offset of 2
        // lands at 10 + 2 = 12 on X and 0 on Z.
        Assert.Equal(12f, child.Transform.Position.X, 4);
        Assert.Equal(0f, child.Transform.Position.Z, 4);

        // Without a parent the child takes over the yaw of 90 as its own and becomes a root of the
        // active scene.
        child.Transform.SetParent(null);
        Assert.Equal(12f, child.Transform.Position.X, 4);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);
        Assert.Contains(child, host.Context.Scenes.Active.Roots);
    }

    [Fact]
    public void ReparentingUnderADescendantIsRefused()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);
        // A would become its own ancestor, and the hierarchy would close into a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Moves_reach_listeners_and_versions_below_parts_that_are_already_stale()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var limb = new SceneObject("Limb", root);
        var hand = new SceneObject("Hand", limb);
        var heard = 0;
        hand.Transform.Changed += _ => heard++;

        // Nothing reads world values in between, so the limb and the hand stay stale across both moves.
        var handVersion = hand.Transform.Version;
        limb.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        var afterMoves = hand.Transform.Version;
        root.Transform.Position = new Vector3(2f, 0f, 0f);

        // One notice for the limb's turn and one for each of the two root moves. Passing changes
        // down only as far as the first stale transform would lose the later ones.
        Assert.Equal(3, heard);
        Assert.NotEqual(handVersion, afterMoves);
        Assert.NotEqual(afterMoves, hand.Transform.Version);
        Assert.Equal(2f, hand.Transform.Position.X, 5);
    }

    [Fact]
    public void A_listener_moved_to_another_parent_hears_the_new_parent_only_and_its_version_never_goes_back()
    {
        using var host = new HeadlessHost();
        var oldParent = new SceneObject("Old");
        var newParent = new SceneObject("New");
        var holder = new SceneObject("Holder", oldParent);
        var watched = new SceneObject("Watched", holder);
        var heard = 0;
        watched.Transform.Changed += _ => heard++;
        for (var i = 0; i < 5; i++)
        {
            oldParent.Transform.Position = new Vector3(i, 0f, 0f);
        }

        // Holds the version reached after the five moves; Add returns false for a number already
        // in the set, so each later check demands a new one.
        var seen = new HashSet<int> { watched.Transform.Version };
        holder.Transform.SetParent(newParent.Transform);
        // Reset after the change of parent, so any notice raised by that change itself is not
        // counted.
        heard = 0;
        Assert.True(seen.Add(watched.Transform.Version), "reparenting gave an earlier version back");

        oldParent.Transform.Position = new Vector3(9f, 0f, 0f);
        Assert.Equal(0, heard);
        newParent.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.Equal(1, heard);
        Assert.True(seen.Add(watched.Transform.Version));
        // The holder was at Z 0 when it changed parents, so the new parent's move by 3 is all that
        // shows on this axis.
        Assert.Equal(3f, watched.Transform.Position.Z, 5);
    }
}
