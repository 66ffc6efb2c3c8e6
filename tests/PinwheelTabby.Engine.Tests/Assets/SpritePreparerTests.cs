/*
 * Checks that background workers draw sprites ahead of use, and how a sprite's pixels come and go.
 * The draw functions count their calls, which shows whether pixels were shared, skipped or drawn
 * again.
 */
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
            // Counted before the throw, so the failing sprite is included: 40 draws, but 39
            // sprites in the queue.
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

    [Fact]
    public async Task An_uploaded_sprite_lets_its_pixels_go_workers_skip_it_and_a_later_host_gets_them_drawn_anew()
    {
        int draws = 0;
        var sprite = new Sprite("up", 2, 2, () =>
        {
            Interlocked.Increment(ref draws);
            var c = new PixelCanvas(2, 2);
            c.Clear(Rgba.White);
            return c;
        });
        // A copy, so the later comparison is against the bytes of the first drawing whatever
        // becomes of the sprite's buffer.
        var before = (byte[])sprite.GetPixels().Pixels.Clone();
        // Setting the texture marks the sprite as uploaded and releases its pixels.
        sprite.HostTexture = "texture";
        Assert.False(sprite.HasPixels);

        var ready = new ConcurrentQueue<Sprite>();
        await SpritePreparer.Start([sprite], ready, new MemoryLog(), CancellationToken.None);
        Assert.Empty(ready);
        Assert.Equal(1, draws);

        // With the pixels gone, asking again runs the draw function a second time.
        Assert.Equal(before, sprite.GetPixels().Pixels);
        Assert.Equal(2, draws);
    }
}
