using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>The two events that submit a finished run, each value with its check attribute.</summary>
public static class ResultSubmission
{
    /// <summary>"SEND_PLAY_DATA": distance, coins picked up and the given-up flag (1 or 0).</summary>
    public static EventAttributes PlayData(RunResult result, string signingKey) => new EventAttributes()
        .SetSigned(BackendNames.Attributes.Distance, result.Distance, signingKey)
        .SetSigned(BackendNames.Attributes.PickupCoin, result.PickUpCoin, signingKey)
        .SetSigned(BackendNames.Attributes.GFlag, result.GivenUp ? 1L : 0L, signingKey);

    /// <summary>"SEND_PICKUP_COIN" (only for a run not given up): the same coins.</summary>
    public static EventAttributes PickupCoin(RunResult result, string signingKey) => new EventAttributes()
        .SetSigned(BackendNames.Attributes.PickupCoin, result.PickUpCoin, signingKey);
}
