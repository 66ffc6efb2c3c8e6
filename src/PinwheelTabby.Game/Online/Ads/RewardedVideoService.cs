using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Online;

/// <summary>
/// The game's own video service: it "fetches" a video for <see cref="RewardedVideoSettings.ReadyDelay"/> of real
/// time, then plays the game's advert in a full-screen overlay above every canvas. Results reach the caller on
/// the main loop, one frame after the advert closes (or after the failed show), never inside the caller's call.
/// </summary>
public sealed class RewardedVideoService : IRewardedVideoService
{
    private readonly GameContext context;
    private readonly List<(Action<RewardedVideoResult> callback, RewardedVideoResult result)> due = new();
    private readonly List<(Action<RewardedVideoResult> callback, RewardedVideoResult result)> delivering = new();
    private double readyAt;
    private RewardedVideoOverlay? playing;

    public RewardedVideoService(GameContext context, RewardedVideoSettings settings)
    {
        this.context = context;
        Settings = settings;
        readyAt = context.Time.RealtimeSinceStartup + settings.ReadyDelay;
        context.FramePumps += DeliverDue;
    }

    public RewardedVideoSettings Settings { get; }

    /// <summary>The advert on screen now, or null.</summary>
    public RewardedVideoOverlay? Playing => playing;

    /// <summary>Creates the service from the settings in the context (defaults when there are none) and registers it.</summary>
    public static RewardedVideoService Install(GameContext context)
    {
        var service = new RewardedVideoService(context, context.Services.TryGet<RewardedVideoSettings>() ?? new RewardedVideoSettings());
        context.Services.Set<IRewardedVideoService>(service);
        return service;
    }

    public bool IsReady(string placement) =>
        placement == RewardedVideoPlacements.RewardedVideo
        && Settings.Mode != RewardedVideoMode.NeverReady
        && playing is null
        && context.Time.RealtimeSinceStartup >= readyAt;

    public void Show(string placement, Action<RewardedVideoResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (!IsReady(placement) || Settings.Mode == RewardedVideoMode.AlwaysFail)
        {
            if (Settings.Mode == RewardedVideoMode.AlwaysFail && playing is null) Refetch();
            Post(onResult, RewardedVideoResult.Failed);
            return;
        }
        bool answered = false;
        playing = RewardedVideoOverlay.Create(context, Settings.AdvertLength, result =>
        {
            if (answered) return;
            answered = true;
            playing = null;
            Refetch();
            Post(onResult, result);
        });
    }

    private void Refetch() => readyAt = context.Time.RealtimeSinceStartup + Settings.ReadyDelay;

    private void Post(Action<RewardedVideoResult> callback, RewardedVideoResult result) => due.Add((callback, result));

    private void DeliverDue()
    {
        if (due.Count == 0) return;
        delivering.Clear();
        delivering.AddRange(due);
        due.Clear();
        foreach (var (callback, result) in delivering)
        {
            try { callback(result); }
            catch (Exception e) { context.Log.Error($"rewarded video result handler failed: {e}"); }
        }
        delivering.Clear();
    }
}
