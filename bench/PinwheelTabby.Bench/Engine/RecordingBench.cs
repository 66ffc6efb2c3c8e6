using System.Numerics;
using BenchmarkDotNet.Attributes;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Bench.Engine;

/// <summary>
/// What --record adds to a frame: a frame line, a pointer move and a flush to a real file, against the same
/// frame unrecorded. The world is empty so the recorder's own cost shows.
/// </summary>
[MemoryDiagnoser]
public class RecordingBench
{
    private GameContext plain = null!;
    private GameContext recorded = null!;
    private SessionRecorder recorder = null!;
    private string file = null!;
    private float x;

    private static GameContext NewContext()
    {
        var c = new GameContext(new MemoryLog(), new MemorySaveStore(), new ContextSettings { ReferenceScreen = new(1080, 1920), Seed = 1 });
        c.Scenes.Register("Empty", _ => { });
        c.Start("Empty");
        return c;
    }

    [GlobalSetup]
    public void Setup()
    {
        plain = NewContext();
        recorded = NewContext();
        file = Path.Combine(Path.GetTempPath(), "pt-bench-" + Guid.NewGuid().ToString("N") + ".rec");
        var header = new SessionHeader { GameVersion = "bench", Seed = 1, FirstScene = "Empty", ReferenceScreen = recorded.ReferenceScreen };
        recorder = new SessionRecorder(recorded, new StreamWriter(file), header, c => new SessionState([new("scene", c.Scenes.ActiveSceneName)]));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder.Dispose();
        File.Delete(file);
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        plain.Input.SetPointer(new Vector2(x++ % 1080, 500));
        plain.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void RecordedFrame()
    {
        recorded.Input.SetPointer(new Vector2(x++ % 1080, 500));
        recorded.RunFrame(1f / 60f);
    }
}
