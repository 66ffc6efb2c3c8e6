using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Tests.Support;

/// <summary>
/// The whole game on the headless host, with a memory save store and the embedded backend in a temporary
/// folder. Tests drive it as a player would.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string dir;
    private readonly bool ownsDir;

    /// <param name="prepareDataDirectory">Runs on the backend's data folder before the client opens it.</param>
    /// <param name="dataDir">the embedded backend's folder; a fresh one (deleted with the harness) when null.
    /// Two harnesses over one store and one folder are one device started twice, as after a kill.</param>
    /// <param name="backendClock">the backend's clock (for the time a run may take); the system's when null</param>
    /// <param name="backend">makes the client on the data folder (a server's HTTP client); the embedded service when null</param>
    /// <param name="seed">the context's random seed; the same seed and input give the same run</param>
    public GameHarness(ISaveStore? store = null, float? frameTime = null, Action<string>? prepareDataDirectory = null,
        string? dataDir = null, TimeProvider? backendClock = null, Func<string, IBackendClient>? backend = null, int seed = 1)
    {
        ownsDir = dataDir is null;
        dir = dataDir ?? Path.Combine(Path.GetTempPath(), "pt-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        prepareDataDirectory?.Invoke(dir);
        Log = new MemoryLog();
        Store = store ?? new MemorySaveStore(BalloonSettings.SaveFile.FileName, Log);
        Context = new GameContext(Log, Store, GameSetup.Settings(seed));
        Device = new NullDeviceServices();
        Context.Device = Device;
        var ranks = RankTable.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv"));
        // In lockstep, as on the headless host: replies come on a fixed frame, so a seed repeats a run exactly.
        Recorder = new RecordingBackend(new Game.Online.LockstepBackendClient(
            backend?.Invoke(dir) ?? InProcessBackendClient.Open(dir, ranks, "TestSigningKey", backendClock)));
        Backend = Recorder;
        GameSetup.Configure(Context, new GameOptions { DataDirectory = dir }, Backend, "TestSigningKey");
        Host = new HeadlessHost(Context, frameTime);
    }

    public MemoryLog Log { get; }
    public ISaveStore Store { get; }
    public GameContext Context { get; }
    public NullDeviceServices Device { get; }
    public IBackendClient Backend { get; }
    public RecordingBackend Recorder { get; }
    public HeadlessHost Host { get; }

    public string DataDirectory => dir;

    public string Scene => Context.Scenes.ActiveSceneName;

    /// <summary>
    /// Looked up anew on each call, so it follows scene changes; null while no object carries the
    /// manager tag, which RunUntilState treats as not there yet.
    /// </summary>
    public BaseManager? Controller => Context.FindWithTag(BalloonSettings.EntityTags.Manager)?.GetComponent<BaseManager>();

    public void Start(string scene) => Host.Start(scene);

    /// <summary>Runs until the scene's controller is in <paramref name="state"/>.</summary>
    public bool RunUntilState(BalloonEnums.StateCode state, float maxSeconds = 10) =>
        Host.RunUntil(() => Controller?.currentStateCode == state, maxSeconds);

    /// <summary>
    /// Throws with the type and path, so a renamed object fails at the lookup and not later as a
    /// null reference.
    /// </summary>
    public T Find<T>(string path) where T : class =>
        Context.World.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    public bool IsShown(string path) => Context.World.Find(path) is { ActiveInHierarchy: true };

    public void Dispose()
    {
        Backend.Dispose();
        if (!ownsDir) return;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
