namespace PinwheelTabby.Game.Online;

/// <summary>How a shown video ended. Each show reports exactly one of these.</summary>
public enum RewardedVideoResult
{
    /// <summary>Watched to the end and closed.</summary>
    Finished,
    /// <summary>Closed before the end.</summary>
    Skipped,
    /// <summary>No video could be shown.</summary>
    Failed,
}

/// <summary>How the in-game video service behaves, so every branch of its callers can be tried.</summary>
public enum RewardedVideoMode
{
    /// <summary>Ready a moment after start-up and after each show; plays the advert.</summary>
    Normal,
    /// <summary>Never ready; a show fails.</summary>
    NeverReady,
    /// <summary>Ready as usual, but every show fails.</summary>
    AlwaysFail,
}

/// <summary>Placements the game asks videos for.</summary>
public static class RewardedVideoPlacements
{
    /// <summary>The one placement: the revive after a game over and the shop's item release.</summary>
    public const string RewardedVideo = "rewardedVideo";
}

/// <summary>A rewarded-video ad service.</summary>
public interface IRewardedVideoService
{
    /// <summary>Whether a video can be shown now for <paramref name="placement"/>.</summary>
    bool IsReady(string placement);

    /// <summary>
    /// Shows a video; <paramref name="onResult"/> is called exactly once, on the main loop on a later frame,
    /// with <see cref="RewardedVideoResult.Failed"/> when no video could be shown.
    /// </summary>
    void Show(string placement, Action<RewardedVideoResult> onResult);
}

/// <summary>Settings of the in-game video service; the composition root puts one in the context's services.</summary>
public sealed record RewardedVideoSettings
{
    public RewardedVideoMode Mode { get; init; } = RewardedVideoMode.Normal;

    /// <summary>Seconds of real time until a video is ready, after start-up and again after each show.</summary>
    public float ReadyDelay { get; init; } = 1.5f;

    /// <summary>Seconds of real time the advert plays.</summary>
    public float AdvertLength { get; init; } = 5f;

    /// <summary>Reads "--ads never|fail" style values; null for an unknown word.</summary>
    public static RewardedVideoMode? ParseMode(string? value) => value switch
    {
        null or "" or "normal" => RewardedVideoMode.Normal,
        "never" => RewardedVideoMode.NeverReady,
        "fail" => RewardedVideoMode.AlwaysFail,
        _ => null,
    };
}
