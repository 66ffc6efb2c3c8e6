using System.Collections.Concurrent;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Assets;

/// <summary>
/// Draws sprites' pixels on worker threads, roughly in the order given, so a frame seldom pays for a picture
/// the first time it shows. Each finished sprite goes on a queue for the host to upload.
/// </summary>
public static class SpritePreparer
{
    public static Task Start(IReadOnlyList<Sprite> sprites, ConcurrentQueue<Sprite> ready, ILog log, CancellationToken cancel) =>
        Start(sprites, ready.Enqueue, log, cancel);

    /// <param name="ready">
    /// Called on the worker with each sprite whose pixels are drawn, so a host can also ready its upload there
    /// (the pixel work of an upload is as much a stall in a frame as the drawing).
    /// </param>
    public static Task Start(IReadOnlyList<Sprite> sprites, Action<Sprite> ready, ILog log, CancellationToken cancel)
    {
        if (sprites.Count == 0) return Task.CompletedTask;
        // Two workers: more starve the main thread and the software GL driver of cores.
        var options = new ParallelOptions { MaxDegreeOfParallelism = 2, CancellationToken = cancel };
        return Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(Partitioner.Create(0, sprites.Count, 1), options, range =>
                {
                    for (int i = range.Item1; i < range.Item2; i++)
                    {
                        var sprite = sprites[i];
                        try
                        {
                            // One the main thread drew and uploaded first needs nothing more.
                            if (sprite.Prepare()) ready(sprite);
                        }
                        catch (Exception e)
                        {
                            // The frame that needs it tries again and reports the fault there.
                            log.Warn($"sprite '{sprite.Name}' could not be prepared: {Guard.Describe(e)}");
                        }
                    }
                });
                StartupTrace.Mark("art prepared");
            }
            catch (OperationCanceledException)
            {
                StartupTrace.Mark("art preparing stopped");
            }
        }, CancellationToken.None);
    }
}
