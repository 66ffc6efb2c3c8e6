using System.Collections.Concurrent;
using PinwheelTabby.Engine.Assets;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Tests.Assets;

public class SpritePreparerTests
{
    [Fact]
    public async Task Workers_draw_each_sprite_once_queue_them_and_log_one_that_fails()
    {
        int draws = 0;
        var sprites = Enumerable.Range(0, 40).Select(i => new Sprite($"s{i}", 2, 2, () =>
        {
            Interlocked.Increment(ref draws);
            if (i == 7) throw new InvalidOperationException("broken art");
            return new PixelCanvas(2, 2);
        })).ToList();
        var ready = new ConcurrentQueue<Sprite>();
        var log = new MemoryLog();
        var work = SpritePreparer.Start(sprites, ready, log, CancellationToken.None);
        // The main thread asking at the same time gets the same pixels, not a second drawing.
        var mine = sprites[20].GetPixels();
        await work;
        Assert.Same(mine, sprites[20].GetPixels());
        Assert.Equal(39, ready.Distinct().Count());
        Assert.DoesNotContain(sprites[7], ready);
        Assert.Equal(40, draws);
        Assert.Contains(log.Lines, l => l.Contains("s7") && l.Contains("broken art"));

        await SpritePreparer.Start([], ready, log, CancellationToken.None); // nothing to draw is no fault
    }
}
