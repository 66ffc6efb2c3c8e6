/*
 * Gives engine tests a running world without a window or files on disk: the log and the saves stay
 * in memory, and time moves when a test steps the host. The constructor starts an empty scene, so
 * the first step afterwards is frame 1. Recorder supplies the call log that order tests compare.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Engine.Tests.Core;

/// <summary>A context on the headless host with one empty scene, for engine tests.</summary>
internal sealed class TestWorld
{
    public static readonly ScreenSize Screen = new(1080, 1920);

    public TestWorld(float frameTime = 1f / 30f, int seed = 1)
    {
        Log = new MemoryLog();
        Context = new GameContext(Log, new MemorySaveStore(), new ContextSettings { ReferenceScreen = Screen, Seed = seed });
        // Must come before Host.Start, which looks the scene up by this name.
        Context.Scenes.Register("Empty", _ => { });
        Host = new HeadlessHost(Context, frameTime);
        Host.Start("Empty");
    }

    public MemoryLog Log { get; }
    public GameContext Context { get; }
    public HeadlessHost Host { get; }

    public T Add<T>(string name = "obj") where T : Behaviour, new() => Context.CreateObject(name).AddComponent<T>();
}

/// <summary>Records every frame call it gets, into a shared list, so tests can read the order.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Calls { get; set; } = new();
    public string Label { get; set; } = "r";

    protected override void Awake() => Calls.Add($"{Label}.Awake");
    /// <summary>
    /// The frame number shows in which step a call came; Awake and OnDestroy are logged without
    /// one.
    /// </summary>
    protected override void Start() => Calls.Add($"{Label}.Start@{Context.Time.FrameCount}");
    protected override void Update() => Calls.Add($"{Label}.Update@{Context.Time.FrameCount}");
    protected override void LateUpdate() => Calls.Add($"{Label}.LateUpdate@{Context.Time.FrameCount}");
    protected override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
}
