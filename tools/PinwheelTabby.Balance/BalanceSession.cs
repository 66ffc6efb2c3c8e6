/*
 * Measures the game's balance by letting a bot play the real balloon scene many times faster than
 * a person could, then summing up the results. A session keeps one context, host and backend for
 * its whole life; each Play swaps in a fresh save, loads the scene, waits out the countdown and
 * then alternates bot steering with single frames until the run ends. RunReport turns the
 * collected results into text. Runs share the context, so they must be played one after another,
 * and the session disposed at the end.
 */
using System.Diagnostics;
using System.Numerics;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Balance;

/// <summary>One finished run of the bot.</summary>
public sealed record RunResult(int Height, int Coins, int Rank, float GameSeconds, bool ReachedTop, bool TimedOut);

/// <summary>
/// The real game on the headless host at a fixed frame time, with the game scene "Balloon" played again and
/// again by a <see cref="DodgingBot"/>. Each run starts from a fresh save (the tutorial already seen), so the
/// scene counts down and the bot plays until the game over, the top, or the time limit.
/// </summary>
public sealed class BalanceSession : IDisposable
{
    /// <summary>
    /// Used both as the host's frame time and as the step told to the bot, so the two stay equal.
    /// </summary>
    public const float FrameTime = 1f / 30f;
    private readonly string dir;
    private readonly IBackendClient backend;
    /// <summary>
    /// The first run starts the host; later ones load the scene again on the running host.
    /// </summary>
    private bool started;

    public BalanceSession(int seed, int[]? criteria = null, ILog? log = null)
    {
        dir = Path.Combine(Path.GetTempPath(), "pt-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log = log ?? new MemoryLog();
        Context = new GameContext(Log, NewStore(), GameSetup.Settings(seed));
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var ranks = RankTable.Load(Path.Combine(assets, "data", "ranks.tsv"));
        backend = InProcessBackendClient.Open(dir, ranks, "BalanceKey0000");
        GameSetup.Configure(Context, new GameOptions { DataDirectory = dir, AssetsDirectory = assets }, backend, "BalanceKey0000");
        // Done after Configure and before any scene loads, because it reads the StageDataSet
        // service and puts a changed copy in its place.
        if (criteria is not null) OverrideCriteria(criteria);
        Host = new HeadlessHost(Context, FrameTime);
    }

    public GameContext Context { get; }

    /// <summary>Hears a line for every balloon lost, when set.</summary>
    public Action<string>? Trace { get; set; }
    public HeadlessHost Host { get; }
    public ILog Log { get; }

    /// <summary>Game seconds simulated so far, over all runs.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>
    /// Read from the services on each access, so it reflects overridden criteria.
    /// </summary>
    public RankData Ranks => Context.Services.Get<StageDataSet>().Ranks;

    /// <summary>
    /// Marks the game tutorial and the opening as seen; the rest of the save is empty, so no coins
    /// or items carry over between runs.
    /// </summary>
    private static MemorySaveStore NewStore()
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        SaveKeys.Save(store, SaveKeys.HasSeenGameTutorial, true);
        SaveKeys.Save(store, SaveKeys.HasSeenOpening, true);
        return store;
    }

    /// <summary>Plays one run with <paramref name="bot"/>; at most <paramref name="maxGameSeconds"/> of play.</summary>
    /// <param name="items">item ids for slots 1 to 3 (0 leaves a slot empty), carried as the home screen saves them</param>
    /// <param name="runSeed">re-seeds the game's generator before the scene starts, so runs compare on the same seeds</param>
    public RunResult Play(DodgingBot bot, float maxGameSeconds, IReadOnlyList<int>? items = null, int? runSeed = null)
    {
        var store = NewStore();
        if (items is not null)
        {
            var slots = SaveKeys.NewSlotDict();
            // Slots count from 1 and the list from 0: items 3, 0, 7 put 3 in slot 1, leave slot 2
            // empty and put 7 in slot 3. Items beyond the slot count are ignored.
            for (int i = 0; i < Math.Min(items.Count, BalloonSettings.ItemSlotId.ItemSlotNum); i++) slots[i + 1] = items[i];
            SaveKeys.Save(store, SaveKeys.ItemIdDict, slots);
        }
        // Must come before the scene loads, so that the run starts from this save and not from the
        // previous run's.
        Context.SaveStore = store;
        // Without a run seed the generator carries on from where the last run left it, so a result
        // then depends on the runs before it.
        if (runSeed is { } rs) Context.Random.InitState(rs);
        if (!started)
        {
            Host.Start(BalloonSettings.SceneNames.Balloon);
            started = true;
        }
        else Context.Scenes.LoadScene(BalloonSettings.SceneNames.Balloon);

        double t0 = Context.Time.Time;
        FlagManager? flags = null;
        // Up to the end of the countdown.
        for (int guard = 0; guard < 30 * 60; guard++)
        {
            Step();
            // Looked up again each frame until the manager object exists, then kept.
            flags ??= Context.FindWithTag(BalloonSettings.EntityTags.Manager)?.GetComponent<FlagManager>();
            if (flags is { isPlaying: true }) break;
        }
        if (flags is not { isPlaying: true }) throw new InvalidOperationException("the run never went live" + (Log is MemoryLog m ? ": " + string.Join(" | ", m.Lines.TakeLast(5)) : ""));

        var manager = Context.FindWithTag(BalloonSettings.EntityTags.Manager)!;
        var data = manager.GetComponent<GameDataManager>()!;
        var player = Context.FindWithTag(BalloonSettings.EntityTags.Manager)!.GetComponent<GameManager>()!.playerController as PlayerController ?? throw new InvalidOperationException("the game scene has no cat");
        var scroll = Context.FindWithTag(BalloonSettings.EntityTags.ScrollTarget)!;
        var enemyGenerator = Context.World.FindObjectOfType<EnemyGenerator>()!;
        // The speeds are read once here and hold for the whole run; the scroll, player and box
        // values are refreshed on each pass of the loop below.
        var view = new StageView
        {
            Enemies = enemyGenerator,
            EnemyParent = enemyGenerator.enemyParent!.Transform,
            ScrollSpeed = data.ScrollSpeed,
            Coins = Context.World.FindObjectOfType<CoinGenerator>()!,
            Library = Context.Services.Get<StageDataSet>().EnemyLibrary,
            MoveSpeed = data.PlayerMoveSpeed,
        };
        // The time limit and the reported run length count from here, after the countdown, whereas
        // t0 also covers the countdown.
        double live0 = Context.Time.Time;
        bool timedOut = false;
        int balloons = data.CurrentBalloonNum;
        while (flags.isPlaying)
        {
            // Checked before the frame is played, so a limit of 0 ends the run at once as timed
            // out.
            if (Context.Time.Time - live0 >= maxGameSeconds) { timedOut = true; break; }
            view.Scroll = scroll.Transform.Position;
            view.Player = player.Transform.Position;
            // Far-off points are put through the player's own bounds check, and the two corners
            // that come back serve as the box the bot may move in.
            var hi = player.GetBoundCheckedPos(new Vector3(1e4f, 1e4f, 0));
            var lo = player.GetBoundCheckedPos(new Vector3(-1e4f, -1e4f, 0));
            view.BoxMin = new Vector2(lo.X, lo.Y);
            view.BoxMax = new Vector2(hi.X, hi.Y);
            // The keys are set before the step so that this frame already moves by them.
            bot.Steer(view, Context.Input, (float)Context.Time.Time, FrameTime);
            Step();
            if (Trace is not null && data.CurrentBalloonNum < balloons)
            {
                var p = player.Transform.Position;
                // The enemy nearest after the frame is a guess at what hit, not a recorded cause;
                // with no enemies left its fields print empty.
                var near = view.Enemies.enemyList.OrderBy(e => Vector3.Distance(e.enemyPos, p)).FirstOrDefault();
                Trace($"hit at {data.PlayerHeight} m: player rel ({p.X - view.Scroll.X:F2},{p.Y - view.Scroll.Y:F2}) by {near?.enemyId} rel ({near?.enemyPos.X - view.Scroll.X:F2},{near?.enemyPos.Y - view.Scroll.Y:F2}) dir {near?.enemyMoveDirection} enemies {view.Enemies.enemyList.Count}");
            }
            // Updated every frame, so a balloon gained and later lost is traced as well.
            balloons = data.CurrentBalloonNum;
        }
        // The input state outlives the run; a key left down would still be held when the next one
        // starts.
        DodgingBot.ReleaseAll(Context.Input);
        int height = data.PlayerHeight;
        var result = new RunResult(height, data.CoinNum, RankManager.CheckRank(Ranks, height), (float)(Context.Time.Time - live0),
            height >= BalloonSettings.Maximum.MaxHeight, timedOut);
        // Adds the time since the scene was loaded, countdown included, so the total exceeds the
        // sum of the run lengths.
        SimulatedSeconds += Context.Time.Time - t0;
        return result;
    }

    private void Step() => Host.Step();

    private void OverrideCriteria(int[] criteria)
    {
        var data = Context.Services.Get<StageDataSet>();
        // The first rank keeps its own criteria. With criteria 100 and 300, the second rank gets
        // 100, the third 300, and later ranks stay as they were. Surplus values are ignored.
        var list = data.Ranks.rankList.Select((r, i) => i >= 1 && i - 1 < criteria.Length ? r with { criteria = criteria[i - 1] } : r).ToArray();
        Context.Services.Set(data with { Ranks = new RankData(list) });
    }

    public void Dispose()
    {
        // The backend closes before its folder is deleted, since open files can block the
        // deletion. A folder that still can't be removed is left behind without failing the
        // session.
        backend.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Height, rank and coin figures of a set of runs.</summary>
public static class RunReport
{
    /// <summary>
    /// Needs at least one run: the minimum is read from index 0, which an empty list doesn't have.
    /// </summary>
    public static string Describe(string title, IReadOnlyList<RunResult> runs, RankData ranks)
    {
        var sb = new System.Text.StringBuilder();
        // Sorted ascending, which the minimum, the maximum and P rely on.
        var heights = runs.Select(r => r.Height).Order().ToArray();
        var coins = runs.Select(r => r.Coins).Order().ToArray();
        sb.AppendLine($"== {title}: {runs.Count} runs ==");
        sb.AppendLine($"height m   min {heights[0]}  p10 {P(heights, 0.1)}  p25 {P(heights, 0.25)}  median {P(heights, 0.5)}  p75 {P(heights, 0.75)}  p90 {P(heights, 0.9)}  max {heights[^1]}  mean {heights.Average():F0}");
        sb.Append("rank       ");
        for (int r = 1; r <= 5; r++)
        {
            int n = runs.Count(x => x.Rank == r);
            sb.Append($"{RankManager.GetRankName(r)} {n} ({100.0 * n / runs.Count:F0}%)  ");
        }
        sb.AppendLine();
        // The rate divides total coins by total height, so long runs weigh more: 30 coins over
        // 1500 m give 2.00. Max keeps a set of runs with no height from dividing by zero.
        sb.AppendLine($"coins/run  min {coins[0]}  median {P(coins, 0.5)}  p90 {P(coins, 0.9)}  max {coins[^1]}  mean {coins.Average():F1}  (per 100 m {100.0 * coins.Sum() / Math.Max(1, heights.Sum()):F2})");
        // Run lengths are cut to whole seconds because P works on integers.
        sb.AppendLine($"run length s  median {P(runs.Select(r => (int)r.GameSeconds).Order().ToArray(), 0.5)}  timed out {runs.Count(r => r.TimedOut)}  reached the top {runs.Count(r => r.ReachedTop)}");
        return sb.ToString();
    }

    /// <summary>
    /// Picks an actual value without interpolating. For 10 runs, q 0.9 gives 8.1, so index 8; q 0.5
    /// gives 4.5, which Math.Round takes to the even 4, the lower of the two middle values.
    /// </summary>
    private static int P(int[] sorted, double q) => sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
