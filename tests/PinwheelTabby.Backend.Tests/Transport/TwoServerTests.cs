/*
 * Drives two servers over plain HTTP to show that a write through one is visible through the other
 * and that simultaneous copies of a submission count once. One player makes a single run through
 * the first server and is ranked through the second. Another then plays fifteen rounds, each
 * submission going to both servers in parallel, and the totals, ranks and count tables are
 * compared with exact numbers. The helpers build each request by hand, so a test step chooses the
 * server and the session token separately.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Tests.Support;
using PinwheelTabby.Backend.Wire;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Tests.Transport;

/// <summary>Two servers on one PostgreSQL database answer as one.</summary>
public class TwoServerTests
{
    private const string Key = BackendWorld.SigningKey;

    [SkippableFact]
    public async Task A_run_through_one_server_is_ranked_at_once_through_the_other_and_a_duplicate_sent_to_both_counts_once()
    {
        await using var world = await HttpWorld.StartAsync(new WorldSettings { Store = StoreKind.Postgres });
        var first = world.BaseAddress;
        var second = await world.StartAnotherServerAsync();
        // The client has no base address or default token, because each call picks its own server
        // and player.
        using var http = new HttpClient();

        // The players register on different servers, yet both tokens are later used on both, so
        // sessions have to be shared as well.
        var (token, id) = await RegisterAsync(http, first, "TWOSRV01");
        var (otherToken, otherId) = await RegisterAsync(http, second, "TWOSRV02");
        // The scores 5000 and 10 enclose the coming run of 900, so its rank must be exactly 2: a
        // missing run or a wrong order would show.
        world.Database.SeedPlayers([("above", 5000, null), ("below", 10, null)], 1);

        // A run through the first server, looked at through the second.
        var run = (await EventAsync(http, first, token, Events.RecordStartTime, new EventAttributes())).Run!;
        // The run needs elapsed time to be plausible; after an hour, 900 is well within reach.
        world.Clock.Advance(TimeSpan.FromHours(1));
        Assert.False((await EventAsync(http, first, token, Events.SendPlayData, ClientCalls.PlayData(Key, run, 900, 7))).HasErrors);
        var entries = await PostAsync(http, second, otherToken, WirePaths.PlayerEntries,
            WireFormat.Write(new PlayerEntriesRequest([Leaderboards.Distance], id)), WireFormat.ReadLeaderboardEntriesReply);
        Assert.Equal(2, entries.GetRank(Leaderboards.Distance));
        var page = await PostAsync(http, second, otherToken, WirePaths.LeaderboardPage,
            WireFormat.Write(new LeaderboardPageRequest(Leaderboards.Distance, 10, 0)), WireFormat.ReadLeaderboardDataReply);
        // Both registered players are called "vero", but the second has no score yet, so this
        // entry can only be the first player's run.
        Assert.Equal(["above", "vero", "below"], page.Data.Select(e => e.UserName));

        // The same submissions sent to both servers at the same moment, round after round: each round counts once.
        const int rounds = 15;
        for (var i = 0; i < rounds; i++)
        {
            // Each round needs a new run, since a run counts once and its copies are duplicates.
            var next = (await EventAsync(http, second, otherToken, Events.RecordStartTime, new EventAttributes())).Run!;
            world.Clock.Advance(TimeSpan.FromHours(1));
            // The attributes are signed once and the same object goes to both servers, which makes
            // the two requests true copies.
            var play = ClientCalls.PlayData(Key, next, 100 + i, 2);
            var coins = ClientCalls.PickupCoin(Key, next, 2);
            // Both copies are awaited before the coins are sent, because a run's coins come after
            // its play data.
            var replies = await Task.WhenAll(
                EventAsync(http, first, otherToken, Events.SendPlayData, play),
                EventAsync(http, second, otherToken, Events.SendPlayData, play));
            // The losing copy is also answered without an error, so the replies cannot tell which
            // one counted; only the totals below can.
            Assert.All(replies, r => Assert.False(r.HasErrors));
            replies = await Task.WhenAll(
                EventAsync(http, first, otherToken, Events.SendPickUpCoin, coins),
                EventAsync(http, second, otherToken, Events.SendPickUpCoin, coins));
            Assert.All(replies, r => Assert.False(r.HasErrors));
        }
        var records = (await PostAsync(http, first, otherToken, WirePaths.AccountDetails, "{}"u8.ToArray(),
            WireFormat.ReadAccountDetailsReply)).PlayRecordData!;
        Assert.Equal(rounds, records[ScriptData.GamePlayNum]);
        // The distances 100 to 114 add up to 1605, and the coins below to 30; counting both copies
        // would double them.
        Assert.Equal(Enumerable.Range(100, rounds).Sum(), records[ScriptData.TotalHeight]);
        Assert.Equal(2 * rounds, records[ScriptData.TotalCoin]);
        // The counts stayed in step with the scores: each player once on each board it has a score on.
        Assert.Equal(4, world.Database.Scalar<long>("SELECT SUM(n) FROM score_counts WHERE board = 0"));
        // Only the second player sent a coin pickup. The first player's 7 coins were part of its
        // play data, which puts no score on this board.
        Assert.Equal(1, world.Database.Scalar<long>("SELECT SUM(n) FROM score_counts WHERE board = 1"));
        // The second player's best is 114, from the last round, which ranks below 5000 and 900 and
        // above 10.
        Assert.Equal(3, (await PostAsync(http, first, token, WirePaths.PlayerEntries,
            WireFormat.Write(new PlayerEntriesRequest([Leaderboards.Distance], otherId)), WireFormat.ReadLeaderboardEntriesReply))
            .GetRank(Leaderboards.Distance));
    }

    private static async Task<(string Token, string Id)> RegisterAsync(HttpClient http, Uri server, string userName)
    {
        var (reply, token) = await PostAsync(http, server, null, WirePaths.Register,
            WireFormat.Write(new RegistrationRequest(userName, "Passw0rdPass", "vero")), WireFormat.ReadRegistrationReply);
        Assert.False(reply.HasErrors);
        return (token!, reply.UserId!);
    }

    private static Task<LogEventReply> EventAsync(HttpClient http, Uri server, string token, string key, EventAttributes attributes) =>
        PostAsync(http, server, token, WirePaths.LogEvent, WireFormat.Write(new LogEventRequest(key, attributes)), WireFormat.ReadLogEventReply);

    /// <summary>
    /// The status code is not checked: an error reply is parsed like any other and shows up in
    /// HasErrors, while a body that is not JSON throws. The read function must finish with the
    /// element before returning, because the document is disposed right after.
    /// </summary>
    private static async Task<T> PostAsync<T>(HttpClient http, Uri server, string? token, string path, byte[] body, Func<JsonElement, T> read)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, path)) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync());
        return read(doc.RootElement);
    }
}
