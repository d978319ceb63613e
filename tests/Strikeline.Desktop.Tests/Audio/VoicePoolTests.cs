/*
 * Pins down how VoicePool hands out a limited set of sound instances to voices. A group has its
 * own capacity, while voices from all groups share MaxVoices slots. A claim takes a freed instance
 * first, then creates one while the group is below capacity, and then steals the group's oldest
 * voice. The handle it returns stays valid until that voice is released, stolen or discarded, and
 * a stale handle must not affect the slot's next user.
 */
using Strikeline.Desktop.Audio;

namespace Strikeline.Desktop.Tests.Audio;

public class VoicePoolTests
{
    /// <summary>
    /// Claims a voice that the test expects to get; a refusal fails the test here instead of
    /// letting it go on with a meaningless claim.
    /// </summary>
    private static VoiceClaim Claim(VoicePool pool, int group)
    {
        Assert.True(pool.TryClaim(group, out var claim));
        return claim;
    }

    [Fact]
    public void GrowsToCapacityThenReusesFreedInstancesBeforeMakingMore()
    {
        var pool = new VoicePool();
        var g = pool.AddGroup(3);
        var a = Claim(pool, g);
        var b = Claim(pool, g);
        Assert.Equal((0, true), (a.Instance, a.IsNew));
        Assert.Equal((1, true), (b.Instance, b.IsNew));

        // Instance 0 is now free, so the next claim takes it: not new, nothing stolen, and still
        // only two created.
        pool.Release(a.Handle);
        var c = Claim(pool, g);
        Assert.Equal((0, false, -1), (c.Instance, c.IsNew, c.StolenHandle));
        Assert.Equal(2, pool.CreatedOf(g));

        // Instances 0 and 1 are both live and the capacity is 3, so the pool creates instance 2.
        var d = Claim(pool, g);
        Assert.Equal((2, true), (d.Instance, d.IsNew));
        Assert.Equal(3, pool.LiveCount);
    }

    [Fact]
    public void FullGroupStealsTheOldestStartNotTheLowestInstance()
    {
        var pool = new VoicePool();
        var g = pool.AddGroup(2);
        var a = Claim(pool, g);
        var b = Claim(pool, g);
        pool.Release(a.Handle);
        var c = Claim(pool, g); // instance 0 again, now the newest

        // Both instances are busy. Voice b started before c, so instance 1 is stolen although
        // instance 0 has the lower number.
        var d = Claim(pool, g);
        Assert.Equal(1, d.Instance);
        Assert.Equal(b.Handle, d.StolenHandle);
        Assert.False(d.IsNew);
        Assert.False(pool.TryGet(b.Handle, out _, out _));
        Assert.Equal(d.Handle, pool.OwnerOf(g, 1));

        // Now c is the older of the two, so the theft moves on to instance 0.
        var e = Claim(pool, g);
        Assert.Equal((0, c.Handle), (e.Instance, e.StolenHandle));
        Assert.Equal(2, pool.LiveCount);
    }

    [Fact]
    public void StaleHandlesNeverReachTheVoiceThatReusedTheirSlot()
    {
        var pool = new VoicePool();
        var g = pool.AddGroup(4);
        var old = Claim(pool, g);
        Assert.True(pool.Release(old.Handle));
        var fresh = Claim(pool, g);

        // The low bits of a handle are its slot, which is reused here. The handles still differ in
        // the bits above, and that is how the pool recognises the old one.
        Assert.Equal(old.Handle & (VoicePool.MaxVoices - 1), fresh.Handle & (VoicePool.MaxVoices - 1));
        Assert.NotEqual(old.Handle, fresh.Handle);
        Assert.False(pool.Release(old.Handle));
        Assert.False(pool.SetPaused(old.Handle, true));
        Assert.False(pool.IsPaused(fresh.Handle));
        Assert.True(pool.TryGet(fresh.Handle, out var group, out var instance));
        Assert.Equal((g, 0), (group, instance));

        // The last value points at the slot after the live voice's, which no voice holds.
        foreach (var bad in new[] { -1, int.MaxValue, fresh.Handle + 1 })
        {
            Assert.False(pool.TryGet(bad, out _, out _));
            Assert.False(pool.Release(bad));
        }

        Assert.Equal(1, pool.LiveCount);
    }

    [Fact]
    public void PauseBelongsToTheVoiceAndIsClearedForTheNextOne()
    {
        var pool = new VoicePool();
        var g = pool.AddGroup(1);
        var a = Claim(pool, g);
        Assert.True(pool.SetPaused(a.Handle, true));
        // TryGetAt looks a voice up by slot, so the mask strips the rest of the handle.
        Assert.True(pool.TryGetAt(a.Handle & (VoicePool.MaxVoices - 1), out _, out _, out var paused));
        Assert.True(paused);

        var b = Claim(pool, g); // steals the paused voice's only instance
        Assert.Equal(a.Handle, b.StolenHandle);
        Assert.False(pool.IsPaused(b.Handle));
        Assert.False(pool.IsPaused(a.Handle));
    }

    [Fact]
    public void GroupsKeepTheirOwnInstances()
    {
        var pool = new VoicePool();
        var shots = pool.AddGroup(1);
        var loops = pool.AddGroup(1);
        var shot = Claim(pool, shots);
        var loop = Claim(pool, loops);
        // The shots group is full, but a claim in loops must not steal from it.
        Assert.Equal(-1, loop.StolenHandle);
        Assert.True(pool.TryGet(shot.Handle, out var group, out _));
        Assert.Equal(shots, group);
        Assert.True(pool.TryGet(loop.Handle, out group, out _));
        Assert.Equal(loops, group);
    }

    [Fact]
    public void DiscardingAFailedNewInstanceCapsTheGroupAtTheInstancesThatExist()
    {
        var pool = new VoicePool();
        var g = pool.AddGroup(4);
        var good = Claim(pool, g);
        var failed = Claim(pool, g);
        pool.Discard(failed);

        Assert.False(pool.TryGet(failed.Handle, out _, out _));
        // Capacity drops from 4 to the one instance that could be made.
        Assert.Equal((1, 1), (pool.CreatedOf(g), pool.CapacityOf(g)));
        var next = Claim(pool, g); // no retry of the broken instance: the good one is stolen
        Assert.Equal((0, false, good.Handle), (next.Instance, next.IsNew, next.StolenHandle));

        var broken = pool.AddGroup(4);
        // With its only instance discarded, the group has capacity 0 and nothing to steal, so
        // claims fail.
        pool.Discard(Claim(pool, broken));
        Assert.Equal(0, pool.CapacityOf(broken));
        Assert.False(pool.TryClaim(broken, out _));
        Assert.False(pool.TryClaim(pool.AddGroup(0), out _));
    }

    [Fact]
    public void DiscardingAReusedInstanceOnlyEndsTheVoice()
    {
        var pool = new VoicePool();
        var g = pool.AddGroup(2);
        // Leaves instance 0 created but free, so the next claim is a reuse and not a new instance.
        pool.Release(Claim(pool, g).Handle);
        var reused = Claim(pool, g);
        pool.Discard(reused);
        // One instance still exists, the capacity is still 2 and no voice is live.
        Assert.Equal((1, 2, 0), (pool.CreatedOf(g), pool.CapacityOf(g), pool.LiveCount));
    }

    [Fact]
    public void RefusesANewVoiceOnlyWhenEverySlotIsTaken()
    {
        var pool = new VoicePool();
        // The capacity is one more than the slot count, so the slots run out before the group
        // does.
        var wide = pool.AddGroup(VoicePool.MaxVoices + 1);
        for (var i = 0; i < VoicePool.MaxVoices; i++)
        {
            Claim(pool, wide);
        }

        Assert.False(pool.TryClaim(wide, out _));
        Assert.Equal(VoicePool.MaxVoices, pool.CreatedOf(wide));

        // A full small group still steals: the stolen voice's slot is the one reused.
        var small = pool.AddGroup(1);
        // The small group has no voice of its own to steal, and no slot is free.
        Assert.False(pool.TryClaim(small, out _));
        pool.Release(pool.OwnerOf(wide, 0));
        var first = Claim(pool, small);
        // Every slot is taken again, but ending the first voice frees the one this claim needs.
        var second = Claim(pool, small);
        Assert.Equal(first.Handle, second.StolenHandle);
        Assert.Equal(VoicePool.MaxVoices, pool.LiveCount);
    }
}
