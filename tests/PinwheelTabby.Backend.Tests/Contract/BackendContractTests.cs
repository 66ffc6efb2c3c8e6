/*
 * Drives game clients against a fresh backend and checks accounts, run results, leaderboards,
 * display names, rate limits and failures. The run tests share one path: create a world, register
 * a player, start a run, move the world's clock forward, submit the play data and then the coins,
 * and read back the records or a board. That order matters, because a submission is signed for one
 * run's ticket, the distance must fit the time since the start, and the coins must match the play
 * data. The sealed classes at the end supply the world, in process or over HTTP, with the given
 * store or PostgreSQL.
 */
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Service.Store;
using PinwheelTabby.Backend.Tests.Support;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Tests.Contract;

/// <summary>
/// What the game relies on from its backend, the same for every transport: each derived class runs all of
/// these against one transport.
/// </summary>
public abstract class BackendContractTests
{
    /// <summary>
    /// The key the world itself checks with. A submission signed with it is refused only for what
    /// the test changed, not for a wrong key.
    /// </summary>
    private const string Key = BackendWorld.SigningKey;

    /// <summary>
    /// Gives each test its own world, so names, scores, clock and rate limits do not carry over
    /// between tests. The caller disposes it.
    /// </summary>
    protected abstract Task<BackendWorld> CreateWorldAsync(WorldSettings settings);

    private Task<BackendWorld> World() => CreateWorldAsync(new WorldSettings());

    /// <summary>
    /// The Skippable attributes let a world report that it cannot run here, so the PostgreSQL
    /// classes show these inherited tests as skipped and not as failed.
    /// </summary>
    [SkippableFact]
    public async Task Registration_answers_taken_for_names_in_use_and_then_succeeds_with_a_new_name()
    {
        await using var world = await World();
        Assert.False((await world.NewClient().RegisterAsync("AAAA0001")).HasErrors);
        Assert.False((await world.NewClient().RegisterAsync("AAAA0002")).HasErrors);

        // The game's loop: same password, a new user name after each "TAKEN".
        var device = world.NewClient();
        // One client makes all three attempts, so this also shows that a refused registration
        // leaves the client able to register again and get a session.
        var first = await device.RegisterAsync("AAAA0001", password: "SamePassword");
        var second = await device.RegisterAsync("AAAA0002", password: "SamePassword");
        var third = await device.RegisterAsync("AAAA0003", password: "SamePassword");

        Assert.Equal("TAKEN", first.GetError(ErrorKeys.UserName));
        Assert.Equal("TAKEN", second.GetError(ErrorKeys.UserName));
        Assert.False(third.HasErrors);
        Assert.True(device.HasSession);
        var details = await device.DetailsAsync();
        // The session must belong to the account made by the third attempt, not to one of the two
        // players who already held the other names.
        Assert.Equal(third.UserId, details.UserId);
        Assert.Equal("vero", details.DisplayName);
    }

    [SkippableFact]
    public async Task A_session_survives_a_restart_of_the_client_and_needs_no_sign_in()
    {
        await using var world = await World();
        // The name "phone" stands for one device: a later client made with the same name finds
        // what this one stored, while a client made without a name starts with no session.
        var first = world.NewClient("phone");
        var registered = await first.RegisterAsync("PHONE001");
        // Disposing the client and restarting the service leaves nothing in memory on either side,
        // so the session can only come from what both had stored.
        first.Dispose();
        await world.RestartServiceAsync();

        var relaunched = world.NewClient("phone");
        Assert.True(relaunched.HasSession);
        var details = await relaunched.DetailsAsync();
        Assert.False(details.HasErrors);
        Assert.Equal(registered.UserId, details.UserId);

        // Another device has no session and is refused, not crashed.
        var stranger = await world.NewClient().DetailsAsync();
        Assert.Equal(ErrorValues.NotAuthorized, stranger.GetError(ErrorKeys.Error));
    }

    [SkippableFact]
    public async Task A_lost_session_file_is_restored_by_signing_in_with_the_stored_credentials()
    {
        await using var world = await World();
        var original = world.NewClient();
        // This account is the reference: signing in from another device must lead back to this
        // user id and not to a new account.
        var registered = await original.RegisterAsync("LOST0001", password: "Secret123456");

        var device = world.NewClient();
        // A wrong password and an unknown name get the same answer, so sign-in tells nobody which names exist.
        var wrong = await device.Call<RegistrationReply>(cb => device.SignIn("LOST0001", "not-it", cb));
        var unknown = await device.Call<RegistrationReply>(cb => device.SignIn("NOSUCH01", "not-it", cb));
        // The error sits under the user name key even when only the password was wrong. The whole
        // error sets are compared, so an extra key in one of the two answers would fail the test.
        Assert.Equal(BackendReply.Error(ErrorKeys.UserName, ErrorValues.UnknownUser), wrong.Errors);
        Assert.Equal(wrong.Errors, unknown.Errors);
        // Recovery with the wrong password neither signs in nor takes over the name.
        var notMine = await device.Call<RegistrationReply>(cb => device.SignInOrRegister("LOST0001", "not-it", "vero", cb));
        Assert.Equal(wrong.Errors, notMine.Errors);
        Assert.False(device.HasSession);

        // With the right password the sign-in half succeeds and nothing is registered. The second
        // check asks the service for the details, which shows that the new session works and not
        // just that the reply held the right id.
        var restored = await device.Call<RegistrationReply>(cb => device.SignInOrRegister("LOST0001", "Secret123456", "vero", cb));
        Assert.Equal(registered.UserId, restored.UserId);
        Assert.Equal(registered.UserId, (await device.DetailsAsync()).UserId);

        // An unknown name registers instead (credentials stored by a game whose sign-up never reached us).
        var fresh = world.NewClient();
        var created = await fresh.Call<RegistrationReply>(cb => fresh.SignInOrRegister("NEVERSEEN", "Secret123456", "vero", cb));
        Assert.True(created.NewPlayer);
        Assert.True(fresh.HasSession);
    }

    /// <summary>
    /// Each case is a function because the signatures depend on the ticket, which exists only after
    /// the test has started a run. A case differs from an acceptable submission, such as 100 m and
    /// 5 coins, in one respect. In "check of another attribute" distance and coins are both 5, so
    /// the attribute name is the only thing that makes the check wrong. The out-of-range cases are
    /// signed correctly, so the value itself must be what is refused.
    /// </summary>
    public static TheoryData<string, Func<RunTicket, EventAttributes>> RefusedPlayData => new()
    {
        { "missing DISTANCE_CS", run => Without(ClientCalls.PlayData(Key, run, 100, 5), Attributes.DistanceCS) },
        { "missing PICKUP_COIN_CS", run => Without(ClientCalls.PlayData(Key, run, 100, 5), Attributes.PickupCoinCS) },
        { "missing G_FLAG_CS", run => Without(ClientCalls.PlayData(Key, run, 100, 5), Attributes.GFlagCS) },
        { "missing DISTANCE", run => Without(ClientCalls.PlayData(Key, run, 100, 5), Attributes.Distance) },
        { "check of another value", run => ClientCalls.PlayData(Key, run, 100, 5)
            .Set(Attributes.DistanceCS, CheckSignature.Compute(Key, run, Events.SendPlayData, Attributes.Distance, 99)) },
        { "check of another attribute", run => ClientCalls.PlayData(Key, run, 5, 5)
            .Set(Attributes.DistanceCS, CheckSignature.Compute(Key, run, Events.SendPlayData, Attributes.PickupCoin, 5)) },
        { "check made for the coin event", run => ClientCalls.PlayData(Key, run, 100, 5)
            .Set(Attributes.PickupCoinCS, CheckSignature.Compute(Key, run, Events.SendPickUpCoin, Attributes.PickupCoin, 5)) },
        { "check of the bare value", run => ClientCalls.PlayData(Key, run, 100, 5).Set(Attributes.DistanceCS, CheckSignature.HmacSha256Base64("100", Key)) },
        { "signed with another key", run => ClientCalls.PlayData("AnotherKey0014", run, 100, 5) },
        { "signed for another player", run => ClientCalls.PlayData(Key, run with { PlayerId = "someoneelse00000" }, 100, 5) },
        { "signed for another run", run => ClientCalls.PlayData(Key, run with { RunToken = "AnotherRunToken0000000" }, 100, 5) },
        { "hex instead of base64", run => ClientCalls.PlayData(Key, run, 100, 5)
            .Set(Attributes.DistanceCS, CheckSignature.HmacSha256Hex(CheckSignature.Message(run, Events.SendPlayData, Attributes.Distance, 100), Key)) },
        { "distance sent as text", run => ClientCalls.PlayData(Key, run, 100, 5).Set(Attributes.Distance, "100") },
        { "negative distance", run => ClientCalls.PlayData(Key, run, -1, 5) },
        { "distance above the top", run => ClientCalls.PlayData(Key, run, 50001, 5) },
        { "negative coins", run => ClientCalls.PlayData(Key, run, 100, -1) },
        { "coins above 999999", run => ClientCalls.PlayData(Key, run, 100, 1_000_000) },
        { "G_FLAG 2", run => ClientCalls.PlayData(Key, run, 100, 5, gFlag: 2) },
        { "given up with a distance", run => ClientCalls.PlayData(Key, run, 100, 5, gFlag: 1) },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedPlayData))]
    public async Task Forged_or_out_of_range_play_data_is_refused_and_changes_nothing(string why, Func<RunTicket, EventAttributes> attributes)
    {
        await using var world = await World();
        var (player, id) = await world.NewPlayerAsync();
        var start = await player.StartRunAsync();
        Assert.Equal(id, start.Run!.PlayerId);
        // Ten minutes are plenty for 100 m at 2.4 m/s, so for the 100 m cases the time since the
        // start cannot be the cause of the refusal.
        world.Clock.Advance(TimeSpan.FromMinutes(10));

        var reply = await player.EventAsync(Events.SendPlayData, attributes(start.Run));

        // Written as Assert.True so that the name of the case appears in the failure message.
        Assert.True(ErrorValues.InvalidValue == reply.GetError(ErrorKeys.Error), why);
        // A refusal must leave both the play records and the leaderboard untouched, so the two are
        // read separately.
        Assert.Equal(0, (await player.DetailsAsync()).PlayRecordData![ScriptData.GamePlayNum]);
        Assert.Empty((await player.EntriesAsync(Leaderboards.Distance, id)).Entries);
        // The run was not used up by the refusal: the honest submission still counts.
        Assert.False((await player.PlayDataAsync(Key, 100, 5)).HasErrors);
        Assert.Equal(1, (await player.DetailsAsync()).PlayRecordData![ScriptData.GamePlayNum]);
    }

    [SkippableFact]
    public async Task A_signed_result_replayed_by_another_player_or_for_another_run_is_refused()
    {
        await using var world = await World();
        var (honest, honestId) = await world.NewPlayerAsync();
        var (copier, copierId) = await world.NewPlayerAsync();
        await honest.StartRunAsync();
        await copier.StartRunAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        // Signed once and kept, so that later calls send exactly the same values and checks. Both
        // are made before the honest player starts another run, while CurrentRun is still the
        // first ticket.
        var signed = ClientCalls.PlayData(Key, honest.CurrentRun!, 1000, 40);
        var signedCoins = ClientCalls.PickupCoin(Key, honest.CurrentRun!, 40);
        Assert.False((await honest.EventAsync(Events.SendPlayData, signed)).HasErrors);
        Assert.False((await honest.EventAsync(Events.SendPickUpCoin, signedCoins)).HasErrors);

        // The same bytes from another player.
        Assert.Equal(ErrorValues.InvalidValue, (await copier.EventAsync(Events.SendPlayData, signed)).GetError(ErrorKeys.Error));
        Assert.Equal(ErrorValues.InvalidValue, (await copier.EventAsync(Events.SendPickUpCoin, signedCoins)).GetError(ErrorKeys.Error));
        // The same bytes from the same player in the next run: the new start voided them.
        var next = (await honest.StartRunAsync()).Run!;
        // The same 1000 m and 40 coins give another check under the new ticket, because the run
        // token is part of the signed message.
        Assert.NotEqual(signed.Strings[Attributes.DistanceCS], ClientCalls.PlayData(Key, next, 1000, 40).Strings[Attributes.DistanceCS]);
        // Gives the new run time for 1000 m, which takes about 417 s at 2.4 m/s, so the refusal
        // below is not about speed.
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(ErrorValues.InvalidValue, (await honest.EventAsync(Events.SendPlayData, signed)).GetError(ErrorKeys.Error));

        Assert.Empty((await copier.EntriesAsync(Leaderboards.Distance, copierId)).Entries);
        Assert.Empty((await copier.EntriesAsync(Leaderboards.PickupCoin, copierId)).Entries);
        // Only the first submission counted: one game for the honest player, and no entry on
        // either board for the copier.
        Assert.Equal(1, (await honest.DetailsAsync()).PlayRecordData![ScriptData.GamePlayNum]);
        // The honest player's next run still counts with its own ticket.
        Assert.False((await honest.PlayDataAsync(Key, 1200, 1)).HasErrors);
        Assert.Equal(2, (await honest.DetailsAsync()).PlayRecordData![ScriptData.GamePlayNum]);
        Assert.Equal(1, (await honest.EntriesAsync(Leaderboards.Distance, honestId)).GetRank(Leaderboards.Distance));
    }

    /// <summary>
    /// A run may be finished after the game was closed, so the ticket has to be kept by the client
    /// and still be known to the restarted service. The time spent closed counts towards the run.
    /// </summary>
    [SkippableFact]
    public async Task The_run_ticket_outlives_a_relaunch_so_a_resumed_run_can_be_submitted()
    {
        await using var world = await World();
        var first = world.NewClient("phone");
        await first.RegisterAsync("RESUME01");
        var run = (await first.StartRunAsync()).Run;
        first.Dispose();
        await world.RestartServiceAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(10));

        var relaunched = world.NewClient("phone");
        // The ticket is compared as a whole; a changed player id or run token would make the
        // signatures below fail.
        Assert.Equal(run, relaunched.CurrentRun);
        Assert.False((await relaunched.PlayDataAsync(Key, 800, 9)).HasErrors);
        Assert.False((await relaunched.PickupCoinAsync(Key, 9)).HasErrors);
        Assert.Equal(1, (await relaunched.DetailsAsync()).PlayRecordData![ScriptData.GamePlayNum]);
    }

    [SkippableFact]
    public async Task Forged_coin_submissions_are_refused_and_leave_the_coin_board_alone()
    {
        await using var world = await World();
        var (player, id) = await world.NewPlayerAsync();
        await player.StartRunAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(3));
        // The play data fixes the coin count of this run at 40, and the coin submissions below are
        // judged against it.
        Assert.False((await player.PlayDataAsync(Key, 300, 40)).HasErrors);

        // The count of 40 is the true one, but its check was computed for 41, so only the
        // signature is wrong.
        var forged = await player.EventAsync(Events.SendPickUpCoin,
            new EventAttributes().Set(Attributes.PickupCoin, 40)
                .Set(Attributes.PickupCoinCS, CheckSignature.Compute(Key, player.CurrentRun!, Events.SendPickUpCoin, Attributes.PickupCoin, 41)));
        // Here the signature is right for 900 but the count is not the 40 sent with the play data.
        // A valid check alone does not put a score on the coin board.
        var otherCount = await player.PickupCoinAsync(Key, 900);

        Assert.Equal(ErrorValues.InvalidValue, forged.GetError(ErrorKeys.Error));
        Assert.Equal(ErrorValues.InvalidValue, otherCount.GetError(ErrorKeys.Error));
        Assert.Empty((await player.EntriesAsync(Leaderboards.PickupCoin, id)).Entries);

        // The refusals did not use up the run: the matching count is still accepted and becomes
        // the entry.
        Assert.False((await player.PickupCoinAsync(Key, 40)).HasErrors);
        var entry = (await player.EntriesAsync(Leaderboards.PickupCoin, id)).Entries[Leaderboards.PickupCoin];
        Assert.Equal(40, entry.GetNumberValue(Attributes.PickupCoin));
    }

    [SkippableFact]
    public async Task Play_records_follow_three_runs()
    {
        await using var world = await World();
        var (player, id) = await world.NewPlayerAsync();
        var fresh = (await player.DetailsAsync()).PlayRecordData!;
        Assert.Equal(0, fresh[ScriptData.GamePlayNum]);
        // A player without runs already has best rank 1, not 0, while the number of games starts
        // at 0.
        Assert.Equal(1, fresh[ScriptData.BestRank]);

        // 900 m is rank B (500..1199), 300 m is C; the given-up run is sent with 0 m as the game does.
        foreach (var (distance, coin, gFlag) in new[] { (900L, 120L, 0L), (300L, 300L, 0L), (0L, 57L, 1L) })
        {
            // Each round needs its own start, since a second submission for the same run would be
            // counted as a repeat. Thirty minutes allow far more than 900 m.
            Assert.False((await player.StartRunAsync()).HasErrors);
            world.Clock.Advance(TimeSpan.FromMinutes(30));
            Assert.False((await player.PlayDataAsync(Key, distance, coin, gFlag)).HasErrors);
            // A run that was given up sends no coin submission, so its coins reach the totals
            // through the play data alone.
            if (gFlag == 0)
                Assert.False((await player.PickupCoinAsync(Key, coin)).HasErrors);
        }

        var records = (await player.DetailsAsync()).PlayRecordData!;
        Assert.Equal(3, records[ScriptData.GamePlayNum]);
        // Totals add up every run, so the 57 coins of the given-up run are included and make 477.
        // The maximum values are kept apart from each other: 900 m comes from the first run and
        // 300 coins from the second.
        Assert.Equal(900 + 300, records[ScriptData.TotalHeight]);
        Assert.Equal(900, records[ScriptData.MaxHeight]);
        Assert.Equal(120 + 300 + 57, records[ScriptData.TotalCoin]);
        Assert.Equal(300, records[ScriptData.MaxCoin]);
        Assert.Equal(3, records[ScriptData.BestRank]);
        // Each board keeps the player's best value, so the later 300 m does not replace 900 m, and
        // the 300 coins replace the earlier 120.
        Assert.Equal(900, (await player.EntriesAsync(Leaderboards.Distance, id)).Entries[Leaderboards.Distance].GetNumberValue(Attributes.Distance));
        Assert.Equal(300, (await player.EntriesAsync(Leaderboards.PickupCoin, id)).Entries[Leaderboards.PickupCoin].GetNumberValue(Attributes.PickupCoin));
    }

    [SkippableFact]
    public async Task A_repeated_play_data_for_the_same_run_is_acknowledged_and_counted_once()
    {
        await using var world = await World();
        var (player, _) = await world.NewPlayerAsync();
        await player.StartRunAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(12));

        // Twelve minutes allow about 1,700 m at 2.4 m/s, so 1500 m is accepted. The calls that
        // follow repeat it in the order of the game's retry, and each must be answered without an
        // error or the client could not get past it.
        Assert.False((await player.PlayDataAsync(Key, 1500, 20)).HasErrors);
        // The retry after a failed "SEND_PICKUP_COIN" starts again with "SEND_PLAY_DATA".
        Assert.False((await player.PlayDataAsync(Key, 1500, 20)).HasErrors);
        Assert.False((await player.PickupCoinAsync(Key, 20)).HasErrors);
        Assert.False((await player.PlayDataAsync(Key, 1500, 20)).HasErrors);
        Assert.False((await player.PickupCoinAsync(Key, 20)).HasErrors);

        var records = (await player.DetailsAsync()).PlayRecordData!;
        // Three play data submissions were sent, but the records show one: 1500 m and not 4500, 20
        // coins and not 60.
        Assert.Equal(1, records[ScriptData.GamePlayNum]);
        Assert.Equal(1500, records[ScriptData.TotalHeight]);
        Assert.Equal(20, records[ScriptData.TotalCoin]);

        // A new start opens the next run.
        await player.StartRunAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(5));
        await player.PlayDataAsync(Key, 100, 1);
        Assert.Equal(2, (await player.DetailsAsync()).PlayRecordData![ScriptData.GamePlayNum]);
    }

    [SkippableFact]
    public async Task A_distance_the_time_since_the_start_cannot_explain_is_refused()
    {
        await using var world = await World();
        var (player, _) = await world.NewPlayerAsync();
        // The bound comes from the item catalogue: base 2 m/s plus the one rise item a run may carry (0.4).
        var limits = world.Plausibility;
        // Fixes the speed the time limits in this class rest on; the comparison is to six decimals
        // because the value is a sum of fractions.
        Assert.Equal(2.4, limits.FastestRiseSpeed, 6);

        // No start at all: refused whatever the distance, even 0 m.
        Assert.Equal(ErrorValues.InvalidValue, (await player.PlayDataAsync(Key, 0, 0)).GetError(ErrorKeys.Error));

        await player.StartRunAsync();
        // Still in the countdown: only the margin.
        world.Clock.Advance(TimeSpan.FromSeconds(limits.CountdownSeconds));
        // The clock stands exactly at the end of the countdown, so no rising time has passed and
        // one metre more than the margin is already too far.
        Assert.Equal(ErrorValues.InvalidValue, (await player.PlayDataAsync(Key, (long)limits.MarginMetres + 1, 0)).GetError(ErrorKeys.Error));
        world.Clock.Advance(TimeSpan.FromSeconds(60));
        // Sixty seconds of rising at 2.4 m/s give 144 m, plus the margin, rounded down to whole
        // metres. One metre more is refused and the exact reach is accepted at the same clock
        // time, which fixes the limit from both sides. The refused attempts leave the run open for
        // the last one.
        var reach = (long)Math.Floor(limits.FastestRiseSpeed * 60 + limits.MarginMetres);
        Assert.Equal(ErrorValues.InvalidValue, (await player.PlayDataAsync(Key, reach + 1, 0)).GetError(ErrorKeys.Error));
        Assert.Equal(0, (await player.DetailsAsync()).PlayRecordData![ScriptData.GamePlayNum]);
        Assert.False((await player.PlayDataAsync(Key, reach, 0)).HasErrors);

        // A long pause (resumed run) only makes the time longer.
        await player.StartRunAsync();
        // Six hours are 21,600 s, enough for about 51,800 m, so the time allows 50,000 m. That is
        // also the greatest distance accepted, since 50,001 is among the refused cases above.
        world.Clock.Advance(TimeSpan.FromHours(6));
        Assert.False((await player.PlayDataAsync(Key, 50000, 0)).HasErrors);
        Assert.Equal(50000, (await player.DetailsAsync()).PlayRecordData![ScriptData.MaxHeight]);
    }

    [SkippableFact]
    public async Task Tied_scores_share_a_rank_and_list_the_earlier_score_first()
    {
        await using var world = await World();
        var players = new List<(BackendClient Client, string Id, string Name)>();
        // Submitted in this order; the two 500s tie and the first of them was earlier.
        foreach (var (name, distance) in new[] { ("early500", 500L), ("mid300", 300L), ("late500", 500L), ("low100", 100L) })
        {
            var (client, id) = await world.NewPlayerAsync(name);
            await client.StartRunAsync();
            // Moving the clock for each player gives the scores different times, which is what
            // decides the order of the two 500s.
            world.Clock.Advance(TimeSpan.FromMinutes(5));
            Assert.False((await client.PlayDataAsync(Key, distance, 0)).HasErrors);
            players.Add((client, id, name));
        }

        var page = await players[0].Client.PageAsync(Leaderboards.Distance, 100, 0);
        Assert.Equal(Leaderboards.Distance, page.LeaderboardShortCode);
        Assert.Equal(["early500", "late500", "mid300", "low100"], page.Data.Select(e => e.UserName));
        // A rank is one more than the number of better scores: both 500s have rank 1, the 300 has
        // two scores above it and gets 3, and rank 2 is not given.
        Assert.Equal([1L, 1, 3, 4], page.Data.Select(e => e.Rank));
        Assert.Equal([500L, 500, 300, 100], page.Data.Select(e => e.GetNumberValue(Attributes.Distance)!.Value));
        Assert.Equal(players[0].Id, page.Data[0].UserId);

        var ranks = new List<long>();
        foreach (var p in players)
            ranks.Add((await p.Client.EntriesAsync(Leaderboards.Distance, p.Id)).GetRank(Leaderboards.Distance));
        // The entry lookup must agree with the page. These ranks are in the order of submission,
        // so mid300 with rank 3 stands before late500 with rank 1.
        Assert.Equal([1L, 3, 1, 4], ranks);

        // Equalling one's own best does not move the entry behind the other 500.
        await players[0].Client.StartRunAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(5));
        await players[0].Client.PlayDataAsync(Key, 500, 0);
        // A page of one row shows who is listed first. If the equal result had taken the new time,
        // late500 would be here.
        Assert.Equal("early500", (await players[0].Client.PageAsync(Leaderboards.Distance, 1, 0)).Data.Single().UserName);
    }

    [SkippableFact]
    public async Task Pages_start_at_the_offset_and_end_quietly_past_the_last_entry()
    {
        await using var world = await World();
        // 150 seeded scores 1000, 990, ...; positions 98..100 (0-based) tie so a page can start inside a tie.
        var seeds = Enumerable.Range(0, 150)
            .Select(i => ($"p{i:000}", (long?)(i is >= 98 and <= 100 ? 10_000 - 98 * 10 : 10_000 - i * 10), (long?)null))
            .ToArray();
        // Seed number i scores 10,000 - 10 * i, except that 98, 99 and 100 all score 9,020. They
        // have no coin score, and one shared time, so the tie is not ordered by time. The viewer
        // registered afterwards has no score and does not shift any position.
        world.Database.SeedPlayers(seeds, achievedAt: 1);
        var (viewer, _) = await world.NewPlayerAsync();

        var first = await viewer.PageAsync(Leaderboards.Distance, 100, 0);
        Assert.Equal(100, first.Data.Count);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"p{i:000}"), first.Data.Select(e => e.UserName));
        Assert.Equal(1, first.Data[0].Rank);
        // Rows 96 to 99, counted from 0: ranks 97 and 98, then the first two of the tie, both with
        // rank 99.
        Assert.Equal([97L, 98, 99, 99], first.Data.Skip(96).Select(e => e.Rank));

        var hundredth = await viewer.PageAsync(Leaderboards.Distance, 100, 99);
        // Offset 99 leaves 150 - 99 = 51 rows, though 100 were asked for. The page begins with the
        // second of the tied players, who must still have rank 99; p101 comes after 100 better
        // scores and gets 102. Ranks therefore cannot be counted from the start of the page.
        Assert.Equal(51, hundredth.Data.Count);
        Assert.Equal("p099", hundredth.Data[0].UserName);
        Assert.Equal([99L, 99, 102], hundredth.Data.Take(3).Select(e => e.Rank));
        Assert.Equal(150, hundredth.Data[^1].Rank);

        // An offset equal to the number of entries gives an empty page and no error, so a reader
        // can go on asking until nothing comes back.
        var past = await viewer.PageAsync(Leaderboards.Distance, 100, 150);
        Assert.False(past.HasErrors);
        Assert.Empty(past.Data);

        // The coin board is its own board: nobody is on it.
        Assert.Empty((await viewer.PageAsync(Leaderboards.PickupCoin, 100, 0)).Data);
        Assert.Equal(ErrorValues.UnknownLeaderboard,
            (await viewer.PageAsync("NO_SUCH_BOARD", 100, 0)).GetError(ErrorKeys.Error));
    }

    [SkippableFact]
    public async Task An_unranked_player_has_no_entry_until_a_run_is_counted()
    {
        await using var world = await World();
        world.Database.SeedPlayers([("someone", 800, 10)], achievedAt: 1);
        var (player, id) = await world.NewPlayerAsync();

        // Asks for both boards in one call. A player without a score is a normal answer with no
        // entries, and GetRank then gives 0, which no ranked player has.
        var before = await player.Call<LeaderboardEntriesReply>(cb =>
            player.GetPlayerEntries([Leaderboards.Distance, Leaderboards.PickupCoin], id, cb));
        Assert.False(before.HasErrors);
        Assert.Empty(before.Entries);
        Assert.Equal(0, before.GetRank(Leaderboards.Distance));

        await player.StartRunAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(7));
        await player.PlayDataAsync(Key, 900, 3);
        var after = await player.EntriesAsync(Leaderboards.Distance, id);
        // 900 m beats the seeded 800 m, so the new entry goes straight to rank 1.
        Assert.Equal(1, after.GetRank(Leaderboards.Distance));
        var entry = after.Entries[Leaderboards.Distance];
        Assert.Equal((id, "vero", 900L), (entry.UserId, entry.UserName, entry.GetNumberValue(Attributes.Distance)!.Value));
    }

    /// <summary>
    /// The longest name allowed has 16 characters; the second case has 17. Control characters are
    /// refused wherever they stand, and so are the direction override U+202E, the byte order mark
    /// and the noncharacter U+FFFF. A name made only of spaces or zero-width characters counts as
    /// empty, because nothing of it would be seen.
    /// </summary>
    public static TheoryData<string, string> RefusedNames => new()
    {
        { "", ErrorValues.Empty },
        { "12345678901234567", ErrorValues.TooLong },
        { "bell\u0007", ErrorValues.ControlCharacters },
        { "two\nlines", ErrorValues.ControlCharacters },
        { "nul\0", ErrorValues.ControlCharacters },
        { "abc\u202Efed", ErrorValues.ControlCharacters },
        { "\uFEFFvero", ErrorValues.ControlCharacters },
        { "vero\uFFFF", ErrorValues.ControlCharacters },
        { " \u3000 ", ErrorValues.Empty },
        { "\u200B\u200D", ErrorValues.Empty },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedNames))]
    public async Task A_bad_display_name_is_refused_with_details_and_the_old_name_kept(string name, string reason)
    {
        await using var world = await World();
        var (player, _) = await world.NewPlayerAsync("before");

        var reply = await player.RenameAsync(name);

        // The reason is under the Details key, not under Error, where the other refusals in this
        // class put theirs.
        Assert.Equal(reason, reply.GetError(ErrorKeys.Details));
        Assert.Equal("before", (await player.DetailsAsync()).DisplayName);
    }

    /// <summary>
    /// The names hold quotes, SQL comment signs, wildcards and backslashes, an emoji joined with
    /// U+200D, and exactly 16 characters. The joiner must be kept here, although a name of nothing
    /// but joiners is refused as empty.
    /// </summary>
    [SkippableTheory]
    [InlineData("x'); DROP--")]
    [InlineData("%_\"`;\\*")]
    [InlineData("ねこ🐈‍⬛ 風船職人です")]
    [InlineData("1234567890123456")]
    public async Task A_display_name_is_stored_and_shown_exactly_as_typed(string name)
    {
        await using var world = await World();
        var (player, id) = await world.NewPlayerAsync();
        await player.StartRunAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(5));
        await player.PlayDataAsync(Key, 700, 0);

        // The score was sent before the renaming, so the board checks below show that an existing
        // entry takes on the new name.
        Assert.False((await player.RenameAsync(name)).HasErrors);

        Assert.Equal(name, (await player.DetailsAsync()).DisplayName);
        Assert.Equal(name, (await player.PageAsync(Leaderboards.Distance, 10, 0)).Data.Single().UserName);
        Assert.Equal(name, (await player.EntriesAsync(Leaderboards.Distance, id)).Entries[Leaderboards.Distance].UserName);
    }

    [SkippableFact]
    public async Task Bursts_of_runs_and_registrations_are_rate_limited_until_time_passes()
    {
        // The other limits stay off, so a refusal can only come from one of these two rules.
        await using var world = await CreateWorldAsync(new WorldSettings
        {
            RateLimits = RateLimitOptions.Unlimited with
            {
                EventsPerAccount = new RateLimitRule(4, TimeSpan.FromSeconds(10)),
                RegistrationsPerAddress = new RateLimitRule(3, TimeSpan.FromMinutes(1)),
            },
        });
        var (player, _) = await world.NewPlayerAsync();
        var (other, _) = await world.NewPlayerAsync();

        var burst = new List<string>();
        // Six starts without moving the clock: the first four use up the allowance of the account
        // and the last two are refused.
        for (var i = 0; i < 6; i++)
            burst.Add((await player.StartRunAsync()).GetError(ErrorKeys.Error));
        Assert.Equal(["", "", "", "", ErrorValues.RateLimited, ErrorValues.RateLimited], burst);
        // Per account: the other player is not held back.
        Assert.False((await other.StartRunAsync()).HasErrors);

        // Ten seconds give back a single start and not all four, so the second one is refused
        // again. The allowance refills step by step.
        world.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.False((await player.StartRunAsync()).HasErrors);
        Assert.Equal(ErrorValues.RateLimited, (await player.StartRunAsync()).GetError(ErrorKeys.Error));

        // Registrations from one address: two used by the players above, one left.
        Assert.False((await world.NewClient().RegisterAsync("RATE0001")).HasErrors);
        // The fourth registration from this address. The ten seconds that have passed are too
        // short to give one back, as that takes a minute.
        var refused = await world.NewClient().RegisterAsync("RATE0002");
        Assert.Equal(ErrorValues.RateLimited, refused.GetError(ErrorKeys.Error));
        // The refusal must not look like a fault in the user name, or a caller could take it for a
        // reason to try another name.
        Assert.NotEqual(ErrorValues.InvalidValue, refused.GetError(ErrorKeys.UserName));
        world.Clock.Advance(TimeSpan.FromMinutes(1));
        // The name that was refused before is accepted now, so the limited attempt did not reserve
        // it.
        Assert.False((await world.NewClient().RegisterAsync("RATE0002")).HasErrors);
    }

    [SkippableFact]
    public async Task A_failure_inside_the_service_answers_server_error()
    {
        await using var world = await World();
        var (player, id) = await world.NewPlayerAsync();
        await player.StartRunAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(5));
        // Removing the table makes the next statement on scores fail inside the service, both when
        // a result is written and when a board is read. The client must get an ordinary reply with
        // an error code in both cases.
        world.Database.Execute("DROP TABLE scores");

        Assert.Equal(ErrorValues.ServerError, (await player.PlayDataAsync(Key, 100, 0)).GetError(ErrorKeys.Error));
        Assert.Equal(ErrorValues.ServerError, (await player.EntriesAsync(Leaderboards.Distance, id)).GetError(ErrorKeys.Error));
        // The failed transaction left the records as they were.
        Assert.Equal(0, (await player.DetailsAsync()).PlayRecordData![ScriptData.GamePlayNum]);
    }

    /// <summary>
    /// The sizes lie just below and just above the range and at the far end of int. They are
    /// answered with an error and are not cut down to the nearest allowed size.
    /// </summary>
    [SkippableTheory]
    [InlineData(-1)]
    [InlineData(101)]
    [InlineData(int.MaxValue)]
    public async Task A_page_size_out_of_range_is_a_bad_request(int count)
    {
        await using var world = await World();
        var (viewer, _) = await world.NewPlayerAsync();
        var reply = await viewer.PageAsync(Leaderboards.Distance, count, 0);
        Assert.Equal(ErrorValues.BadRequest, reply.GetError(ErrorKeys.Error));
        // The same request with 100, the largest size allowed, shows that only the size was at
        // fault.
        Assert.False((await viewer.PageAsync(Leaderboards.Distance, 100, 0)).HasErrors);
    }

    /// <summary>
    /// Builds a new set without the named attribute. Numbers and strings are held apart, so both
    /// are filtered: DISTANCE is a number, while its check is a string. The other checks stay valid
    /// because each one covers a single attribute.
    /// </summary>
    private static EventAttributes Without(EventAttributes a, string name)
    {
        var copy = new EventAttributes();
        foreach (var (k, v) in a.Numbers.Where(p => p.Key != name))
            copy.Set(k, v);
        foreach (var (k, v) in a.Strings.Where(p => p.Key != name))
            copy.Set(k, v);
        return copy;
    }
}

/// <summary>
/// Calls the service without a network between them. The world is ready as soon as it is
/// constructed, so it is wrapped in a finished task.
/// </summary>
public sealed class InProcessContractTests : BackendContractTests
{
    protected override Task<BackendWorld> CreateWorldAsync(WorldSettings settings) =>
        Task.FromResult<BackendWorld>(new InProcessWorld(settings));
}

/// <summary>
/// Runs the same tests over HTTP, so that replies, errors and sessions must also survive being
/// sent. The server has to be started first, which is why the world is awaited.
/// </summary>
public sealed class HttpContractTests : BackendContractTests
{
    protected override async Task<BackendWorld> CreateWorldAsync(WorldSettings settings) =>
        await HttpWorld.StartAsync(settings);
}

/// <summary>The same contract with the PostgreSQL store; skipped with the reason when no server is set up.</summary>
public sealed class PostgresInProcessContractTests : BackendContractTests
{
    /// <summary>
    /// Only the store is replaced; other settings a test asked for, such as its rate limits, are
    /// passed on.
    /// </summary>
    protected override Task<BackendWorld> CreateWorldAsync(WorldSettings settings) =>
        Task.FromResult<BackendWorld>(new InProcessWorld(settings with { Store = StoreKind.Postgres }));
}

/// <summary>
/// Combines the HTTP transport with the PostgreSQL store, so the contract is checked for both
/// transports with both choices of store.
/// </summary>
public sealed class PostgresHttpContractTests : BackendContractTests
{
    protected override async Task<BackendWorld> CreateWorldAsync(WorldSettings settings) =>
        await HttpWorld.StartAsync(settings with { Store = StoreKind.Postgres });
}
