/*
 * Checks the coins of a run: how blocks of them are generated as the player climbs, which kinds
 * appear, when they are removed, and what a touch does. StageRig sets up a seeded stage, GoLive
 * starts the run, and ClimbTo raises the height that triggers new blocks. The tests then step the
 * host and read coinStateList, which holds the coins not yet collected or removed.
 */
using System.Numerics;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Tests.Actors;

public class CoinTests
{
    /// <summary>
    /// With the chance raised to 100 a block is always full, 7 columns by 4 rows or 28 coins, so
    /// the list's length tells how many blocks were made. Height 4 adds none and height 5 adds the
    /// second.
    /// </summary>
    [Fact]
    public void A_block_is_filled_at_once_at_height_0_and_the_next_at_5()
    {
        var rig = new StageRig(seed: 2, r => r.Status.ChangeCoinGenerateProb(95));
        rig.GoLive();
        rig.Host.Step();
        Assert.Equal(28, rig.Coins.coinStateList.Count);
        Assert.Equal(5, rig.Coins.coinGeneratingHeight);
        rig.ClimbTo(4);
        Assert.Equal(28, rig.Coins.coinStateList.Count);
        rig.ClimbTo(5);
        Assert.Equal(56, rig.Coins.coinStateList.Count);
    }

    [Fact]
    public void A_chance_of_100_fills_every_one_of_the_28_cells()
    {
        var rig = new StageRig(seed: 4, r => r.Status.ChangeCoinGenerateProb(95));
        rig.GoLive();
        rig.Host.Step();
        var origin = rig.Coins.Transform.Position;
        var cells = rig.Coins.coinStateList.Select(h => (h.coinPos.X - origin.X, h.coinPos.Y - origin.Y)).ToList();
        // Enumerable.Range takes a start and a count, so j runs from -3 to 3 and i from 0 to 3,
        // relative to the controller's position.
        var expected = from i in Enumerable.Range(0, 4) from j in Enumerable.Range(-3, 7) select ((float)j, (float)i);
        Assert.Equal(expected, cells); // row by row, left to right
        Assert.Equal(28, rig.LiveCoins().Count);
    }

    [Fact]
    public void With_the_base_chance_a_block_holds_about_one_and_a_half_coins()
    {
        var rig = new StageRig(seed: 9);
        rig.GoLive();
        int coins = 0;
        const int blocks = 300;
        for (int block = 0; block < blocks; block++)
        {
            // Emptied each round so that the count below covers the new block alone.
            rig.Coins.coinStateList.Clear();
            rig.ClimbTo(block * 5);
            rig.Host.Step();
            coins += rig.Coins.coinStateList.Count;
        }
        // 28 cells at 5 %: 1.4 a block.
        Assert.InRange(coins / (double)blocks, 1.15, 1.65);
    }

    [Fact]
    public void Coin_kinds_come_by_their_weights()
    {
        var rig = new StageRig(seed: 11, r => r.Status.ChangeCoinGenerateProb(95));
        rig.GoLive();
        int blue = 0, all = 0;
        for (int block = 0; block < 40; block++)
        {
            rig.Coins.coinStateList.Clear();
            rig.ClimbTo(block * 5);
            rig.Host.Step();
            blue += rig.Coins.coinStateList.Count(h => h.coinType == BalloonEnums.Coin.Blue);
            all += rig.Coins.coinStateList.Count;
        }
        // The expected share is the blue weight over the sum of weights, so edits to the coin data
        // need no change here. With 40 full blocks, or 1120 coins, chance moves the share by about
        // 0.015 at most, well within 0.04.
        var w = rig.Data.Coins.coinList;
        double expected = w.Single(c => c.coinType == BalloonEnums.Coin.Blue).prob / (double)w.Sum(c => c.prob);
        Assert.InRange(blue / (double)all, expected - 0.04, expected + 0.04);
    }

    /// <summary>
    /// The limit works in both directions, at -31 and at 31, and a height difference of exactly 30
    /// still counts as inside.
    /// </summary>
    [Fact]
    public void A_coin_31_units_from_the_scroll_target_is_removed_and_one_30_away_stays()
    {
        var rig = new StageRig();
        var normal = rig.Data.Coins.Find(BalloonEnums.Coin.Normal)!;
        var far = rig.Coins.InstantiateCoinProcess(normal, new Vector3(0, -31, 0))!;
        var edge = rig.Coins.InstantiateCoinProcess(normal, new Vector3(1, -30, 0))!;
        var above = rig.Coins.InstantiateCoinProcess(normal, new Vector3(2, 31, 0))!;
        // The roots are taken while the coins still exist. Removal must destroy this parent
        // object, not just the coin below it.
        var (farRoot, aboveRoot) = (far.Transform.Parent!.GameObject, above.Transform.Parent!.GameObject);
        rig.Host.Step(2); // coins spin and leave also while the run is not live
        Assert.True(farRoot.IsDestroyed);
        Assert.True(aboveRoot.IsDestroyed);
        Assert.False(edge.IsDestroyed);
        Assert.Equal([edge.coinStateHolder], rig.Coins.coinStateList);
    }

    /// <summary>
    /// Two colliders sit on the coin, but just the one tagged as the player may collect it, so the
    /// total is a single coin value.
    /// </summary>
    [Fact]
    public void A_touch_adds_the_value_once_hides_the_coin_sparkles_for_1_s_and_removes_it_3_s_later()
    {
        var rig = new StageRig();
        rig.GoLive();
        var blue = rig.Data.Coins.Find(BalloonEnums.Coin.Blue)!;
        var coin = rig.Coins.InstantiateCoinProcess(blue, new Vector3(0, 2, 0))!;
        var root = coin.Transform.Parent!.GameObject;
        rig.Host.Step();

        var player = rig.Ctx.CreateObject("Player");
        player.Tag = CoinController.PlayerTag;
        player.Transform.Position = new Vector3(0, 2, 0);
        player.AddComponent<CircleCollider2D>().Radius = 0.4f;
        var stranger = rig.Ctx.CreateObject("Balloon");
        stranger.Transform.Position = new Vector3(0, 2, 0);
        stranger.AddComponent<CircleCollider2D>();
        rig.Host.Step();

        Assert.Equal(blue.coinValue, rig.Status.CoinNum);
        Assert.False(coin.coinRenderer!.Enabled);
        Assert.True(coin.particle!.IsPlaying);
        Assert.DoesNotContain(coin.coinStateHolder, rig.Coins.coinStateList);
        // A second contact does nothing.
        player.Transform.Position = new Vector3(5, 5, 0);
        rig.Host.Step();
        player.Transform.Position = new Vector3(0, 2, 0);
        rig.Host.Step();
        Assert.Equal(blue.coinValue, rig.Status.CoinNum);

        // Both times count from the touch: the sparkle ends between 0.9 and 1.1 s, and the object
        // goes between 2.9 and 3.1 s, give or take the steps already made.
        rig.Host.RunFor(0.9f);
        Assert.True(coin.particle.IsPlaying);
        rig.Host.RunFor(0.2f);
        Assert.False(coin.particle.IsPlaying);
        rig.Host.RunFor(1.8f);
        Assert.False(root.IsDestroyed);
        rig.Host.RunFor(0.2f);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void A_coin_spins_through_its_frames_and_stops_while_paused()
    {
        var rig = new StageRig();
        var coin = rig.Coins.InstantiateCoinProcess(rig.Data.Coins.Find(BalloonEnums.Coin.Normal)!, new Vector3(0, 1, 0))!;
        rig.Host.Step();
        var frames = new HashSet<string>();
        // Collects sprite names in a set, so repeated frames count once and 60 steps must show all
        // 6.
        for (int f = 0; f < 60; f++) { rig.Host.Step(); frames.Add(coin.coinRenderer!.Sprite!.Name); }
        Assert.Equal(6, frames.Count);
        rig.Flags.isPause = true;
        float angle = coin.SpinAngle;
        rig.Host.Step(10);
        Assert.Equal(angle, coin.SpinAngle);
    }
}
