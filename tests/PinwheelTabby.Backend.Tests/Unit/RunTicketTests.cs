using Microsoft.Extensions.Time.Testing;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Tests.Support;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Tests.Unit;

/// <summary>A request that names its run token itself (as the clients do) still gets only what the current run allows.</summary>
public class RunTicketTests
{
    private const string Key = "TestSignKey014";

    [Fact]
    public void A_named_run_token_counts_only_while_it_is_the_current_run()
    {
        using var dir = TestPaths.NewTempDir();
        var clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch);
        using var service = new BackendService(new BackendServiceOptions
        {
            DatabasePath = dir.Sub("b.db"), SigningKey = Key, RankTable = TestPaths.RankTable,
        }, clock);
        var caller = new Caller(service.Register(new Caller(null, "a"), new("TICKET01", "Password1234", "t")).SessionToken, "a");
        var other = new Caller(service.Register(new Caller(null, "a"), new("TICKET02", "Password1234", "t")).SessionToken, "a");
        LogEventReply Send(Caller who, string key, EventAttributes attributes, RunTicket run) =>
            service.LogEvent(who, new LogEventRequest(key, attributes, run.RunToken));

        // A token made up before any start: refused whatever it signs.
        var madeUp = new RunTicket(service.GetAccountDetails(caller).UserId!, "made-up-token");
        Assert.Equal(ErrorValues.InvalidValue,
            Send(caller, Events.SendPlayData, ClientCalls.PlayData(Key, madeUp, 0, 0), madeUp).GetError(ErrorKeys.Error));

        var old = service.LogEvent(caller, new(Events.RecordStartTime, new())).Run!;
        var current = service.LogEvent(caller, new(Events.RecordStartTime, new())).Run!;
        clock.Advance(TimeSpan.FromHours(1));
        // The old run, named with its own token and signed for it: void since the new start.
        Assert.Equal(ErrorValues.InvalidValue,
            Send(caller, Events.SendPlayData, ClientCalls.PlayData(Key, old, 500, 1), old).GetError(ErrorKeys.Error));
        // Another player naming this player's token: the signature covers the sender's own id, so it fails.
        Assert.Equal(ErrorValues.InvalidValue,
            Send(other, Events.SendPlayData, ClientCalls.PlayData(Key, current, 500, 1), current).GetError(ErrorKeys.Error));
        Assert.False(Send(caller, Events.SendPlayData, ClientCalls.PlayData(Key, current, 500, 1), current).HasErrors);
        Assert.False(Send(caller, Events.SendPickUpCoin, ClientCalls.PickupCoin(Key, current, 1), current).HasErrors);
        Assert.Equal(1, service.GetAccountDetails(caller).PlayRecordData![ScriptData.GamePlayNum]);
        Assert.Equal(0, service.GetAccountDetails(other).PlayRecordData![ScriptData.GamePlayNum]);
    }
}
