using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Imaging;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>GPU caches forget by real time unused, whatever the frame rate.</summary>
[Collection(WindowCollection.Name)]
public sealed class CacheExpiryWindowTests(WindowFixture window)
{
    [WindowFact]
    public void A_texture_used_every_few_seconds_stays_at_a_high_frame_rate_and_one_left_unused_is_forgotten()
    {
        var (beforeReuse, afterFlash, afterOnce) = window.Run(_ =>
        {
            using var cache = new TextureCache();
            var flash = new Picture(4, 4, name: "flash");
            var once = new Picture(4, 4, name: "once");
            cache.Get(flash);
            cache.Get(once);

            // A minute at 300 frames a second (18,000 frames, far past any frame count a cache used to keep): the
            // flash is drawn every 5 s, the other picture never again.
            const int rate = 300;
            for (var f = 1; f <= 60 * rate; f++)
            {
                if (f % (5 * rate) == 0)
                {
                    cache.Get(flash);
                }

                cache.EndFrame((double)f / rate);
            }

            var before = cache.Uploads;
            cache.Get(flash);
            var flashed = cache.Uploads;
            cache.Get(once);
            return (before, flashed, cache.Uploads);
        });

        Assert.Equal(2, beforeReuse);
        Assert.Equal(2, afterFlash);
        Assert.Equal(3, afterOnce);
    }
}
