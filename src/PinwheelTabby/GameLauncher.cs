using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Desktop;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Platform;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;

namespace PinwheelTabby;

/// <summary>
/// Puts one application together from the command line: data folder, save store, backend client, the game,
/// and the host that runs it.
/// </summary>
public sealed class GameLauncher : IDisposable
{
    public const string AppName = "PinwheelTabby";
    public const string SigningKeyVariable = "PINWHEEL_SIGNING_KEY";

    private readonly CommandLine cmd;
    private readonly ILog log;
    private readonly IBackendClient backend;
    private readonly DataFolderLock folderLock;

    private GameLauncher(CommandLine cmd, ILog log, GameContext context, IBackendClient backend, DataFolderLock folderLock)
    {
        this.cmd = cmd;
        this.log = log;
        Context = context;
        this.backend = backend;
        this.folderLock = folderLock;
    }

    public GameContext Context { get; }

    /// <summary>
    /// The application, or null after one clear message when the command line cannot be served.
    /// A data folder that cannot be used throws <see cref="StartupException"/> with its one line.
    /// </summary>
    public static GameLauncher? Create(CommandLine cmd, ILog log) =>
        Claim(cmd, log) is { } claim ? Create(cmd, log, claim.DataDir, claim.Lock) : null;

    /// <summary>
    /// What comes before anything is made: the font file checked and the data folder taken, before anything in
    /// it is read or written. Null after one line when the command line cannot be served.
    /// </summary>
    private static (string DataDir, DataFolderLock Lock)? Claim(CommandLine cmd, ILog log)
    {
        if (cmd.Font is not null && !File.Exists(cmd.Font))
        {
            log.Error($"font file '{cmd.Font}' not found");
            return null;
        }
        var dataDir = DataFolder.Resolve(AppName, cmd.DataDir);
        return (dataDir, DataFolderLock.Acquire(dataDir));
    }

    /// <summary>The application over a claimed folder; the folder is let go again when it cannot be made.</summary>
    private static GameLauncher? Create(CommandLine cmd, ILog log, string dataDir, DataFolderLock folderLock)
    {
        try
        {
            var launcher = Make(cmd, log, dataDir, folderLock);
            if (launcher is null) folderLock.Dispose();
            return launcher;
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    private static GameLauncher? Make(CommandLine cmd, ILog log, string dataDir, DataFolderLock folderLock)
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var store = new FileSaveStore(dataDir, BalloonSettings.SaveFile.FileName, log,
            new KeyFileSecretProtector(dataDir, log), SaveKeyTable.ProtectedKeyNames, SaveKeyTable.All.Select(k => k.Name));
        int seed = cmd.Seed ?? DrawSeed();
        var context = new GameContext(log, store, GameSetup.Settings(seed));

        RankTable rankTable;
        try { rankTable = RankTable.Load(Path.Combine(assets, "data", "ranks.tsv")); }
        catch (Exception e) when (e is RankTableFormatException or IOException) { throw new GameDataException(e.Message, e); }
        IBackendClient client;
        BackgroundOpenedClient? embedded = null;
        string signingKey;
        var files = new EmbeddedBackendFiles(dataDir, log);
        files.CheckSessionAndSecrets();
        if (cmd.BackendUrl is null)
        {
            signingKey = files.LoadSigningKey();
            // The embedded service bounds a run's distance by the same catalogue the game carries.
            PlausibilityOptions plausibility;
            try { plausibility = PlausibilityOptions.FromItemCatalogue(Path.Combine(assets, "data", "items.tsv")); }
            catch (Exception e) when (e is FormatException or IOException) { throw new GameDataException(e.Message, e); }
            client = embedded = new BackgroundOpenedClient(() => files.Open(rankTable, signingKey, plausibility));
        }
        else
        {
            signingKey = cmd.SigningKey ?? Environment.GetEnvironmentVariable(SigningKeyVariable) ?? "";
            if (signingKey.Length != CheckSignature.KeyLength)
            {
                log.Error($"--backend needs the server's signing key of {CheckSignature.KeyLength} characters (--signing-key or {SigningKeyVariable})");
                return null;
            }
            client = new HttpBackendClient(new Uri(cmd.BackendUrl), dataDir);
            log.Info($"backend: {cmd.BackendUrl}");
        }

        // Replies from worker threads would land on a timing-dependent frame; where runs must repeat, they wait.
        bool lockstep = cmd.Headless || cmd.Record is not null || cmd.Replay is not null;
        if (lockstep) client = new LockstepBackendClient(client, warn: log.Warn);
        // Likewise assets made on a worker: live play answers their loads once they are ready, never waiting in a frame.
        context.Assets.AnswerInLockstep = lockstep;

        context.Services.Set(new RewardedVideoSettings { Mode = RewardedVideoSettings.ParseMode(cmd.Ads) ?? RewardedVideoMode.Normal });
        context.Device = new DesktopDevice(cmd.Offline, cmd.BackendUrl is not null, log, Path.Combine(assets, "web"));
        var options = new GameOptions
        {
            DataDirectory = dataDir,
            BackendUrl = cmd.BackendUrl,
            Offline = cmd.Offline,
            AssetsDirectory = assets,
        };
        GameSetup.Configure(context, options, client, signingKey);
        // The embedded database opened meanwhile; one that cannot be used stops the start here, before the seed line.
        embedded?.WaitOpen();

        if (!context.Scenes.Exists(cmd.Scene))
        {
            log.Error($"unknown scene '{cmd.Scene}' (scenes: {string.Join(", ", context.Scenes.Names)})");
            client.Dispose();
            return null;
        }
        // Logged once the game can start, so a refused start stays one line; "--seed N" repeats the run.
        log.Info($"seed: {seed}");
        StartupTrace.Mark("game set up");
        return new GameLauncher(cmd, log, context, client, folderLock);
    }

    private static int DrawSeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, int.MaxValue);

    public int RunHeadless()
    {
        if (!TryStartRecording(out var recorder)) return 2;
        using var _ = recorder;
        var host = new HeadlessHost(Context) { FontPath = cmd.Font };
        host.Start(cmd.Scene);
        while (!Context.QuitRequested)
        {
            if (cmd.QuitAfter is { } limit && Context.Time.Time >= limit)
            {
                Context.Quit();
                break;
            }
            host.Step();
        }
        recorder?.Finish();
        log.Info("quit");
        return cmd.Screenshot is { } path ? SaveScreenshot(host, path) : 0;
    }

    /// <summary>The last frame as a PNG; a file that cannot be written fails the run rather than passing unseen.</summary>
    private int SaveScreenshot(HeadlessHost host, string path)
    {
        try
        {
            using var shot = host.Screenshot();
            shot.SavePng(path);
            log.Info($"screenshot saved to {path}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot '{path}' could not be written: {e.Message}");
            return 2;
        }
    }

    /// <param name="feed">a replay to show instead of the window's own input</param>
    public int RunDesktop(IFrameFeed? feed = null)
    {
        if (!TryStartRecording(out var recorder)) return 2;
        using var _ = recorder;
        int code = new DesktopHost(log).Run(Context, DesktopOptionsFor(cmd, feed));
        recorder?.Finish();
        return code;
    }

    /// <summary>Whether <see cref="RunDesktopWhileMaking"/> can serve the command line: a plain desktop game, not recorded.</summary>
    public static bool CanMakeWhileWindowOpens(CommandLine cmd) => !cmd.Headless && cmd.Replay is null && cmd.Record is null;

    /// <summary>
    /// The desktop game, put together on a worker thread while the window opens (each takes a few hundred ms).
    /// A start refused with one logged line gives 2; one that failed otherwise throws <see cref="MakingFailedException"/>
    /// around the cause, for the same report as a failed <see cref="Create(CommandLine, ILog)"/>.
    /// </summary>
    public static int RunDesktopWhileMaking(CommandLine cmd, ILog log)
    {
        // The folder is taken before the window opens, so a folder in use is told in a window of its own rather
        // than in a second window after the game's closed.
        (string DataDir, DataFolderLock Lock)? claim;
        try { claim = Claim(cmd, log); }
        catch (Exception e) { throw new MakingFailedException(e); }
        if (claim is not { } claimed) return 2;
        var making = Task.Run(() => Create(cmd, log, claimed.DataDir, claimed.Lock));
        var context = making.ContinueWith(
            t => t.IsFaulted ? throw new MakingFailedException(t.Exception!.InnerException!) : t.Result?.Context ?? throw new MakingFailedException(null),
            TaskScheduler.Default);
        try
        {
            return new DesktopHost(log).Run(context, GameSetup.ReferenceScreen, DesktopOptionsFor(cmd, feed: null));
        }
        catch (MakingFailedException e) when (e.InnerException is null)
        {
            return 2;
        }
        finally
        {
            // However the window fared, the game made meanwhile lets go of its backend and data folder.
            try { making.Wait(); }
            catch (AggregateException) { }
            if (making.IsCompletedSuccessfully) making.Result?.Dispose();
        }
    }

    /// <summary>The game could not be made while the window opened; the cause inside, or none when a line already said why.</summary>
    public sealed class MakingFailedException(Exception? cause) : Exception(cause?.Message ?? "the game could not start", cause);

    private static DesktopOptions DesktopOptionsFor(CommandLine cmd, IFrameFeed? feed) => new()
    {
        FirstScene = cmd.Scene,
        QuitAfterSeconds = feed is null ? cmd.QuitAfter : null,
        ScreenshotPath = cmd.Screenshot,
        FrameLogPath = cmd.FrameLog,
        PrepareSprites = context => [.. context.Services.Get<PinwheelTabby.Game.Art.ArtLibrary>().All],
        FontPath = cmd.Font,
        Feed = feed,
    };

    /// <summary>Starts writing the session down when --record asked for it (the file is replaced); false after one line when it cannot be written.</summary>
    private bool TryStartRecording(out SessionRecorder? recorder)
    {
        recorder = null;
        if (cmd.Record is null) return true;
        var header = new SessionHeader
        {
            GameVersion = GameVersion.Text,
            Seed = Context.Settings.Seed,
            FirstScene = cmd.Scene,
            ReferenceScreen = Context.ReferenceScreen,
        };
        if (Context.SaveStore.FileExists(BalloonSettings.SaveFile.FileName))
            log.Warn("recording a session that starts from saved progress; a replay starts from an empty data folder, so record a bug with a fresh --data-dir");
        StreamWriter writer;
        try
        {
            writer = new StreamWriter(cmd.Record, append: false, new System.Text.UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot write the recording '{cmd.Record}': {e.Message}");
            return false;
        }
        log.Info($"recording to {cmd.Record}");
        recorder = new SessionRecorder(Context, writer, header, SessionProbe.Capture);
        return true;
    }

    public void Dispose()
    {
        backend.Dispose();
        folderLock.Dispose();
    }
}
