/*
 * Checks how enemy groups are generated and how a single enemy moves, on the headless stage that
 * StageRig builds and steps at 1/30 second a frame. The generation tests raise the height with
 * ClimbTo, then read the generator's enemyList and its next EnemyGeneratingHeight; the span and
 * rank band tests call static helpers of the generator and need no stage. The behaviour tests
 * place enemies with Spawn, which steps one frame so that Start has run, and measure from the
 * position after that frame. Groups appear only once GoLive has set isPlaying, so tests that
 * expect a group call it before the frame that should create one.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Tests.Actors;

public class EnemyGenerationTests
{
    /// <summary>
    /// The next height is 10 plus a drawn span. With a span of 8 the draw gives 8 to 11, hence 18
    /// to 21.
    /// </summary>
    [Fact]
    public void The_first_group_comes_at_10_m_and_the_next_height_is_18_to_21()
    {
        var seen = new HashSet<int>();
        // The last assertion compares the exact set of heights, so there must be enough seeds for
        // each of the four values to turn up at least once.
        for (int seed = 1; seed <= 40; seed++)
        {
            var rig = new StageRig(seed);
            rig.GoLive();
            rig.ClimbTo(9);
            // Extra frames at 9 m show that height triggers a group, not the passing of time.
            rig.Host.Step(3);
            Assert.Empty(rig.LiveEnemies());
            Assert.Equal(10, rig.Enemies.EnemyGeneratingHeight);
            rig.ClimbTo(10);
            Assert.NotEmpty(rig.LiveEnemies());
            // One record is kept for each live enemy, so the two counts must agree.
            Assert.Equal(rig.LiveEnemies().Count, rig.Enemies.enemyList.Count);
            seen.Add(rig.Enemies.EnemyGeneratingHeight);
        }
        Assert.Equal(new[] { 18, 19, 20, 21 }, seen.Order());
    }

    [Fact]
    public void Nothing_is_generated_while_the_run_is_not_live_or_paused()
    {
        var rig = new StageRig();
        // The height still rises while the run is not live, so 30 m is already well past the first
        // generation height of 10 when the run starts.
        rig.ClimbTo(30);
        Assert.Empty(rig.LiveEnemies());
        rig.GoLive();
        rig.Flags.isPause = true;
        rig.Host.Step(5);
        Assert.Empty(rig.LiveEnemies());
        rig.Flags.isPause = false;
        rig.Host.Step();
        // One group per frame at most, even with the height far past the generation height.
        Assert.InRange(rig.Enemies.EnemyGeneratingHeight, 18, 21);
        rig.Host.Step();
        // The second group adds another span of 8 to 11 to a height of 18 to 21: at least 18 + 8 =
        // 26 and at most 21 + 11 = 32.
        Assert.InRange(rig.Enemies.EnemyGeneratingHeight, 26, 32);
    }

    /// <summary>
    /// The top is exclusive: one and a half times 8 is 12, so 11 is the largest draw, and for 10 it
    /// is 14. Spans of 1 and 2 leave no room to vary.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 11)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(10, 10, 14)]
    [InlineData(0, 1, 1)] // a span below 1 still moves the height on
    [InlineData(-4, 1, 1)]
    public void The_next_span_lies_between_the_span_and_one_below_one_and_a_half_spans(int span, int min, int max)
    {
        var random = new GameRandom(3);
        // 400 draws make it practically certain that each value of the range appears, which the
        // exact set comparison below needs.
        var values = Enumerable.Range(0, 400).Select(_ => EnemyGenerator.NextSpan(random, span)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min + 1), values.Order());
    }

    /// <summary>
    /// The record argument is a zero-based index into the table, while rank starts at 1. A height
    /// belongs to the last record whose criteria it has reached: 2999 is still index 1, 3000 is
    /// index 2, and heights beyond the last criteria stay at index 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(999, 0)]    // one below record 1's criteria
    [InlineData(1000, 1)]   // exactly record 1's criteria
    [InlineData(2999, 1)]
    [InlineData(3000, 2)]
    [InlineData(8000, 3)]
    [InlineData(20000, 4)]
    [InlineData(50000, 4)]
    public void The_formation_set_follows_the_rank_band_of_the_height(int height, int record)
    {
        // Each record gets its own band object, so Assert.Same below can tell which record was
        // chosen by identity alone.
        var bands = Enumerable.Range(0, 5).Select(i => new EnemyMappingData($"b{i}", [new EnemyMapping(new EnemyPatternData("f", "", []), 1)])).ToArray();
        var table = new RankData(new[] { 0, 1000, 3000, 8000, 20000 }.Select((c, i) => new RankRecord { rank = i + 1, criteria = c, enemyMapping = bands[i] }).ToArray());
        Assert.Same(bands[record], EnemyGenerator.GetMappingData(table, height));
    }

    [Fact]
    public void Offsets_accumulate_from_the_base_point()
    {
        // Each offset counts from the previous enemy, not from the base point. From x = -5, three
        // offsets of 1 give -4, -3 and -2; offsets from the base would put all three at -4.
        var line = new EnemyPatternData("line", "", Enumerable.Repeat(new EnemyPattern(BalloonEnums.Enemy.Bird, new Vector3(1, 0, 0)), 3).ToArray());
        var band = new EnemyMappingData("only", [new EnemyMapping(line, 1)]);
        var rig = new StageRig();
        // The five records share one band with a single formation, so neither the height nor the
        // random draw can pick another.
        rig.Enemies.rankData = new RankData(Enumerable.Range(0, 5).Select(i => new RankRecord { rank = i + 1, criteria = i * 1000, enemyMapping = band }).ToArray());
        // Both entry points at x = -5, so the side drawn does not matter.
        rig.Enemies.respawnPointLeft!.Transform.Position = new Vector3(-5, 0, 0);
        rig.Enemies.respawnPointRight!.Transform.Position = new Vector3(-5, 0, 0);
        rig.GoLive();
        rig.ClimbTo(10);
        // The records are read straight after the frame that creates the group, while they still
        // hold the exact start positions.
        var xs = rig.Enemies.enemyList.Select(h => h.enemyPos.X).ToArray();
        Assert.Equal(new[] { -4f, -3f, -2f }, xs);
        // The offsets have no y part, so the whole group must share the one base height drawn for
        // it.
        var ys = rig.Enemies.enemyList.Select(h => h.enemyPos.Y).Distinct().ToArray();
        Assert.Single(ys);
        Assert.InRange(ys[0], EnemyGenerator.BaseRiseMin, EnemyGenerator.BaseRiseMax);
    }

    [Fact]
    public void Both_sides_are_drawn_and_a_group_from_the_right_faces_and_flies_left()
    {
        // These count enemies, not groups: left is for those that entered on the left and fly
        // right, right for the opposite.
        int left = 0, right = 0;
        for (int seed = 1; seed <= 30; seed++)
        {
            var rig = new StageRig(seed);
            rig.GoLive();
            rig.ClimbTo(10);
            rig.Host.Step(); // the pictures pose from their first frame on
            foreach (var e in rig.LiveEnemies())
            {
                Assert.Equal(e.enemyMoveDirection == -1, e.GetComponentInChildrenLook().FacesLeft);
                Assert.Equal(e.enemyMoveDirection == -1 ? 180f : 0f, e.Yaw);
                if (e.enemyMoveDirection == 1) left++; else right++;
                // It entered at its side's entry point, beside the screen.
                Assert.Equal(e.enemyMoveDirection == 1 ? -1 : 1, Math.Sign(e.Transform.Position.X));
            }
        }
        Assert.True(left > 0 && right > 0, $"left {left}, right {right}");
    }
}

public class EnemyBehaviourTests
{
    /// <summary>
    /// The expected travel is speed times the time that passed, about one second for 30 frames. For
    /// a direction of -1 the x part is negative, and any wave would show up as a difference in y.
    /// </summary>
    [Fact]
    public void A_hawk_has_no_wave_and_an_enemy_from_the_right_moves_toward_smaller_x()
    {
        var rig = new StageRig();
        rig.GoLive();
        var hawk = rig.Spawn(BalloonEnums.Enemy.Hawk, new Vector3(5, 1, 0), -1);
        var record = rig.Data.EnemyLibrary.Find(BalloonEnums.Enemy.Hawk)!;
        var start = hawk.Transform.Position;
        double t0 = rig.Ctx.Time.Time;
        rig.Host.Step(30);
        double dt = rig.Ctx.Time.Time - t0;
        var moved = hawk.Transform.Position - start;
        Assert.Equal(-record.enemyMoveSpeed * dt, moved.X, 3);
        Assert.Equal(BalloonSettings.BaseStatus.ScrollSpeed * record.coefficient * dt, moved.Y, 3); // the drift alone
    }

    [Fact]
    public void A_bird_waves_up_and_down_on_its_own_phase_while_it_drifts()
    {
        var rig = new StageRig();
        rig.GoLive();
        var birds = new[] { rig.Spawn(BalloonEnums.Enemy.Bird, new Vector3(-5, 0, 0), 1), rig.Spawn(BalloonEnums.Enemy.Bird, new Vector3(-5, 0, 0), 1) };
        Assert.All(birds, b => Assert.InRange(b.tremorOffset, 0, MathF.PI));
        // The drift is taken off each height below, so that only the wave is left to measure.
        var drift = BalloonSettings.BaseStatus.ScrollSpeed * birds[0].coefficient;
        var offsets = new List<float>[] { new(), new() };
        double t0 = rig.Ctx.Time.Time;
        for (int f = 0; f < 60; f++)
        {
            rig.Host.Step();
            double t = rig.Ctx.Time.Time - t0;
            for (int i = 0; i < 2; i++) offsets[i].Add(birds[i].Transform.Position.Y - drift * (float)t);
        }
        // The wave's velocity has amplitude A, so the height swings by up to 2A/π around the drift.
        float amp = birds[0].enemyMoveAmp;
        // The upper limit is 2.2A/π, about 0.70A, a tenth more than the theoretical 2A/π of about
        // 0.64A. The lower limit of 0.3A fails a bird that hardly waves.
        foreach (var o in offsets) Assert.InRange(o.Max() - o.Min(), 0.3f * amp, 2.2f * amp / MathF.PI);
        // The phases are random. Two that fall within 0.2 of each other give nearly the same
        // height, so the birds are compared only when they are further apart.
        if (MathF.Abs(birds[0].tremorOffset - birds[1].tremorOffset) > 0.2f)
            Assert.NotEqual(offsets[0][30], offsets[1][30], 2);
    }

    [Fact]
    public void A_saucer_spins_90_degrees_a_second_and_swings_sideways()
    {
        var rig = new StageRig();
        rig.GoLive();
        var ufo = rig.Spawn(BalloonEnums.Enemy.Ufo, new Vector3(-5, 0, 0), 1);
        float yaw0 = ufo.Yaw;
        var xs = new List<float>();
        double t0 = rig.Ctx.Time.Time;
        for (int f = 0; f < 30; f++) { rig.Host.Step(); xs.Add(ufo.Transform.Position.X); }
        double dt = rig.Ctx.Time.Time - t0;
        Assert.Equal(90f * dt, ufo.Yaw - yaw0, 2);
        // The swing makes the sideways speed vary: some frames much faster than others.
        var steps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToArray();
        // At a steady speed all steps would be equal and the difference near 0. The threshold is
        // the distance covered in one frame at a speed of enemyMoveAmp.
        Assert.True(steps.Max() - steps.Min() > ufo.enemyMoveAmp / 30f, "no swing");
        var look = ufo.GetComponentInChildrenLook();
        Assert.InRange(look.Transform.LocalScale.X, 0.2f, 0.999f); // turned part of the way: narrower
    }

    [Fact]
    public void An_enemy_beyond_x_10_leaves_and_its_record_goes()
    {
        var rig = new StageRig();
        rig.GoLive();
        // Starts inside the limit on the far side and flies inward, so it must survive and its
        // record must be the only one left.
        var stays = rig.Spawn(BalloonEnums.Enemy.Crow, new Vector3(-9.5f, 0, 0), 1);
        var crow = rig.Spawn(BalloonEnums.Enemy.Crow, new Vector3(9.9f, 0, 0), 1);
        Assert.False(crow.IsDestroyed);
        Assert.Contains(crow.stateHolder, rig.Enemies.enemyList);
        rig.Host.Step(2);
        Assert.True(crow.IsDestroyed);
        Assert.False(stays.IsDestroyed);
        Assert.Equal([stays.stateHolder], rig.Enemies.enemyList);
    }

    [Fact]
    public void A_hit_pushes_it_then_it_flees_to_its_entry_point_on_real_time_and_is_gone()
    {
        var rig = new StageRig();
        rig.GoLive();
        var bird = rig.Spawn(BalloonEnums.Enemy.Bird, new Vector3(-1, 1, 0), 1);
        var holder = bird.stateHolder!;
        rig.Ctx.Time.TimeScale = 0; // the pause menu: game time stands still, the flight goes on
        var start = bird.Transform.Position;
        // The vector is a displacement, not a target: from x near -1 the bird ends near -2.5, and
        // 1.2 higher, after half a second.
        bird.CollidedToPlayer(new Vector3(-1.5f, 1.2f, 0));
        Assert.True(bird.isDamaged && holder.isDamaged);
        rig.Host.RunFor(0.5f);
        Assert.Equal(start.X - 1.5f, bird.Transform.Position.X, 2);
        Assert.Equal(start.Y + 1.2f, bird.Transform.Position.Y, 2);
        // Its entry point is on the left: it turns to face left and flies there.
        Assert.Equal(180f, bird.Yaw);
        // About 0.77 seconds after the hit the flight is over, and both the object and its record
        // must be gone.
        rig.Host.RunFor(0.27f);
        Assert.True(bird.IsDestroyed);
        Assert.Empty(rig.Enemies.enemyList);
    }

    /// <summary>
    /// The mirror case: before the hit this crow flies left with a yaw of 180, so a yaw of 0
    /// afterwards proves that it turned round.
    /// </summary>
    [Fact]
    public void An_enemy_from_the_right_flees_right_facing_right()
    {
        var rig = new StageRig();
        rig.GoLive();
        var crow = rig.Spawn(BalloonEnums.Enemy.Crow, new Vector3(1, 0, 0), -1);
        crow.CollidedToPlayer(new Vector3(1, 1, 0));
        rig.Host.RunFor(0.55f);
        Assert.Equal(0f, crow.Yaw);
        Assert.False(crow.GetComponentInChildrenLook().FacesLeft);
        rig.Host.RunFor(0.1f);
        // The push of 1 carries the crow only to about x = 2, so a position beyond that comes from
        // the flight to the right.
        Assert.True(crow.Transform.Position.X > 2);
    }
}

internal static class EnemyTestExtensions
{
    /// <summary>
    /// The result is taken as present: an enemy without an EnemyLook gives null here, and the test
    /// fails where it first uses it.
    /// </summary>
    public static EnemyLook GetComponentInChildrenLook(this EnemyController e) => e.GameObject.GetComponentInChildren<EnemyLook>()!;
}
