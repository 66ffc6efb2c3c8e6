using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Run;

/// <summary>
/// One device: a save store and the embedded backend's folder that outlive the game on it. Each boot is a
/// fresh start of the game; <see cref="Kill"/> ends it as kill -9 does, with no quit event and no teardown.
/// </summary>
public sealed class RunDevice : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-device-" + Guid.NewGuid().ToString("N"));

    public RunDevice(ISaveStore? store = null)
    {
        Store = store ?? new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        Store.Save(BalloonSave.FlagTags.HasSeenGameTutorial, true);
    }

    public ISaveStore Store { get; }
    public TestClock Clock { get; } = new();
    public GameHarness? G { get; private set; }

    /// <summary>Starts the game in a scene; "Home" is a stand-in so the way there can be watched.</summary>
    public GameHarness Boot(string scene = BalloonSettings.SceneNames.Balloon, Action<GameHarness>? before = null)
    {
        Kill();
        var g = new GameHarness(Store, dataDir: dir, backendClock: Clock);
        if (!g.Context.Scenes.Exists(BalloonSettings.SceneNames.Home)) g.Context.Scenes.Register(BalloonSettings.SceneNames.Home, _ => { });
        before?.Invoke(g);
        G = g;
        g.Start(scene);
        g.Host.Step();
        return g;
    }

    public void Kill()
    {
        G?.Dispose();
        G = null;
    }

    /// <summary>An account with a run started <paramref name="startedAgo"/> before the backend's now.</summary>
    public void AccountWithRunStarted(TimeSpan startedAgo)
    {
        using var g = new GameHarness(Store, dataDir: dir, backendClock: Clock);
        bool done = false;
        g.Backend.Register("RUNTEST1", "password1234", "vero", _ => done = true);
        while (!done) g.Backend.DispatchReplies();
        done = false;
        g.Backend.LogEvent(PinwheelTabby.Backend.Contract.BackendNames.Events.RecordStartTime, new EventAttributes(), _ => done = true);
        while (!done) g.Backend.DispatchReplies();
        Clock.Advance(startedAgo);
        Store.Save(BalloonSave.GameDataTags.IsPlayingGame, true);
    }

    /// <summary>The backend's play records of the account, read as the home scene reads them.</summary>
    public IReadOnlyDictionary<string, long> PlayRecords()
    {
        using var g = new GameHarness(Store, dataDir: dir, backendClock: Clock);
        IReadOnlyDictionary<string, long>? records = null;
        g.Backend.GetAccountDetails(r => records = r.PlayRecordData ?? new Dictionary<string, long>());
        while (records is null) g.Backend.DispatchReplies();
        return records;
    }

    /// <summary>A saved run as the state save leaves it, in a phase with a height and coins.</summary>
    /// <param name="scrollLag">how far the saved scroll position trails the height (it is refreshed a frame apart)</param>
    public void SaveRun(int phase, int height, int coins, int balloons = 3, bool givenUp = false, bool continued = false, float scrollLag = 0)
    {
        Store.Save(BalloonSave.GameDataTags.IsPlayingGame, true);
        Store.Save(BalloonSave.GameDataTags.Phase, phase);
        Store.Save(BalloonSave.GameDataTags.PlayerHeight, height);
        Store.Save(BalloonSave.GameDataTags.PickedCoinNum, coins);
        Store.Save(BalloonSave.GameDataTags.RestBalloonNum, balloons);
        Store.Save(BalloonSave.GameDataTags.HasBeenGivenUp, givenUp);
        Store.Save(BalloonSave.GameDataTags.HasBeenContinued, continued);
        Store.Save(BalloonSave.GameDataTags.ScrollObjPos, new System.Numerics.Vector3(0, height - 0.5f - scrollLag, 0));
    }

    public void Dispose()
    {
        Kill();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
