using PinwheelTabby.Backend.Contract;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Game.Online;

/// <summary>
/// The attributes of a run's two result events, each value with its check attribute bound to the run.
/// Use: the run's ticket is <c>BackendManager.Client.CurrentRun</c> (handed out by "RECORD_START_TIME"
/// and kept in the session file, so a resumed run has it too), the key is <c>BackendManager.SigningKey</c>:
/// <code>
/// client.LogEvent(Events.SendPlayData, RunResultEvents.PlayData(key, run, distance, coins, givenUp), onReply);
/// client.LogEvent(Events.SendPickUpCoin, RunResultEvents.PickupCoin(key, run, coins), onReply);
/// </code>
/// Without a ticket (no start was ever answered) there is nothing to sign with: the backend would refuse
/// the result, so the run cannot be submitted.
/// </summary>
public static class RunResultEvents
{
    /// <summary>"SEND_PLAY_DATA": "DISTANCE", "PICKUP_COIN" and "G_FLAG" (1 for a given-up run), each with its "_CS".</summary>
    public static EventAttributes PlayData(string signingKey, RunTicket run, int distance, int pickupCoin, bool givenUp) =>
        new EventAttributes()
            .SetSigned(Attributes.Distance, distance, signingKey, run, Events.SendPlayData)
            .SetSigned(Attributes.PickupCoin, pickupCoin, signingKey, run, Events.SendPlayData)
            .SetSigned(Attributes.GFlag, givenUp ? 1L : 0L, signingKey, run, Events.SendPlayData);

    /// <summary>"SEND_PICKUP_COIN": "PICKUP_COIN" with its "PICKUP_COIN_CS"; only for a run not given up.</summary>
    public static EventAttributes PickupCoin(string signingKey, RunTicket run, int pickupCoin) =>
        new EventAttributes().SetSigned(Attributes.PickupCoin, pickupCoin, signingKey, run, Events.SendPickUpCoin);
}
