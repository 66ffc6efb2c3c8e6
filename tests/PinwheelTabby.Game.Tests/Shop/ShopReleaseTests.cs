/*
 * Follows the two ways a locked item comes on sale: a best rank that is high enough when the shop
 * opens, and a rewarded video watched during the visit. The visible Locked overlay on a panel is
 * the sign of a locked item. The video route runs from the overlay's button through the confirm
 * dialog to the video and on to a finished or a failed dialog, each with a state code the tests
 * wait for. The last test leaves the shop by the menu bar and checks that the player walks out
 * before the scene changes.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Shop;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Shop;

/// <summary>Items the shop offers only after a rank is reached or a video is watched.</summary>
public sealed class ShopReleaseTests
{
    // Item 3, 流れ星のエンジン, needs rank A (4); item 8, にくきゅうバリア, one video.
    private const int RankAItem = 3, VideoItem = 8;

    /// <summary>
    /// The condition text and the video button are children of this overlay, so the tests extend
    /// this path to reach them.
    /// </summary>
    private static string Locked(int itemId) => ShopScene.PanelPath(itemId) + "/Locked";

    [Fact]
    public void A_rank_A_item_is_locked_with_its_rank_until_the_best_rank_reaches_A()
    {
        // Ranks 3 and 4 lie on either side of the required 4, and 9999 coins rule out the price as
        // the reason. The block disposes the first game before the second one starts.
        using (var before = new ShopRig(coins: 9999, bestRank: 3))
        {
            Assert.True(before.G.IsShown(Locked(RankAItem)));
            Assert.Equal("Aランク達成で入荷します。", before.Text(Locked(RankAItem) + "/Condition").Value);
            // A video cannot stand in for the rank, so no video button is offered here.
            Assert.False(before.G.IsShown(Locked(RankAItem) + "/AdViewButton"));
            // A panel whose background takes no clicks cannot be chosen, which keeps a locked item
            // away from the buy button.
            Assert.False(before.Button(ShopScene.PanelPath(RankAItem) + "/Background").Interactable);
            DocShots.Keep(before.G, "shop-locked");
        }
        using var after = new ShopRig(coins: 9999, bestRank: 4);
        Assert.False(after.G.IsShown(Locked(RankAItem)));
        after.Select(RankAItem);
        Assert.True(after.Button(ShopScene.BuyButtonPath).Interactable);
    }

    [Fact]
    public void A_watched_video_releases_its_item_at_once_and_for_good()
    {
        // Ready at once and one second long, so the finish button appears well within the
        // three-second wait below.
        var quickVideo = new RewardedVideoSettings { ReadyDelay = 0, AdvertLength = 1 };
        // Declared outside the block because the second visit needs it after the first shop is
        // disposed.
        Dictionary<int, bool> saved;
        using (var shop = new ShopRig(coins: 500, video: quickVideo))
        {
            Assert.True(shop.G.IsShown(Locked(VideoItem)));
            Assert.Equal(ShopReleaseRule.AdViewConditionText, shop.Text(Locked(VideoItem) + "/Condition").Value);
            shop.ScrollTo(VideoItem);
            // The back key declines the offer; the item stays locked and can be offered again.
            shop.G.Host.Click(Locked(VideoItem) + "/AdViewButton");
            Assert.True(shop.G.RunUntilState(StateCode.ShopAdConfirmDialog, 1));
            shop.G.Host.PressBack();
            Assert.True(shop.G.RunUntilState(StateCode.SceneTop, 1));
            Assert.True(shop.G.IsShown(Locked(VideoItem)));
            shop.G.Host.Click(Locked(VideoItem) + "/AdViewButton");
            Assert.True(shop.G.RunUntilState(StateCode.ShopAdConfirmDialog, 1));
            Assert.Equal("にくきゅうバリア", shop.Text(ShopScene.VideoRootPath + "/Background/ReleaseItem/Name").Value);
            shop.G.Host.Click(ShopScene.VideoRootPath + "/Background/OkButton");
            Assert.True(shop.G.Host.RunUntil(() => shop.G.IsShown(RewardedVideoOverlay.FinishButtonPath), 3));
            shop.G.Host.Click(RewardedVideoOverlay.FinishButtonPath);
            Assert.True(shop.G.RunUntilState(StateCode.ShopAdFinishedDialog, 2));
            // The overlay goes while the finished dialog is still open, and the store already
            // holds the release, so neither depends on that dialog being closed.
            Assert.False(shop.G.IsShown(Locked(VideoItem)));
            Assert.True(SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.SellReleased)[VideoItem]);
            shop.G.Host.PressBack(); // the finished dialog's OK
            Assert.True(shop.G.RunUntilState(StateCode.SceneTop, 1));
            saved = SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.SellReleased);
        }
        // A later visit finds it released.
        using var later = new ShopRig(coins: 500, released: saved);
        // The second shop gets the release only through the saved dictionary, with no video
        // watched in that visit.
        Assert.False(later.G.IsShown(Locked(VideoItem)));
    }

    /// <summary>
    /// One mode never has a video to show and the other fails when asked; both must end in the same
    /// dialog.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoMode.NeverReady)]
    [InlineData(RewardedVideoMode.AlwaysFail)]
    public void No_video_or_a_failed_one_opens_the_failed_dialog_and_the_item_stays_locked(RewardedVideoMode mode)
    {
        using var shop = new ShopRig(coins: 500, video: new RewardedVideoSettings { Mode = mode, ReadyDelay = 0 });
        shop.ScrollTo(VideoItem);
        shop.G.Host.Click(Locked(VideoItem) + "/AdViewButton");
        Assert.True(shop.G.RunUntilState(StateCode.ShopAdConfirmDialog, 1));
        shop.G.Host.Click(ShopScene.VideoRootPath + "/Background/OkButton");
        Assert.True(shop.G.RunUntilState(StateCode.ShopAdFailedDialog, 2));
        Assert.True(shop.G.IsShown(Locked(VideoItem)));
        // Checks for the key itself, so even an entry of false would fail: a failed video leaves
        // no trace in the save.
        Assert.False(SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.SellReleased).ContainsKey(VideoItem));
        shop.G.Host.Click(ShopScene.VideoRootPath + "/FailedBackground/OkButton");
        Assert.True(shop.G.RunUntilState(StateCode.SceneTop, 1));
        Assert.False(shop.G.IsShown(ShopScene.VideoRootPath));
    }

    [Fact]
    public void Leaving_by_the_menu_waits_for_the_walk_out_before_the_switch()
    {
        using var shop = new ShopRig(coins: 0);
        var player = shop.Sm.view.playerController.Transform;
        // Read before the click, as the walk-out changes the position.
        float standX = player.Position.X;
        shop.G.Host.Click(ShopScene.MenuBarPath + "/AchievementButton");
        // After 1.2 s the walk is under way, more than one unit to the left, while the scene is
        // still the shop. A switch made directly on the click would fail here.
        shop.G.Host.RunFor(1.2f);
        Assert.Equal(BalloonSettings.SceneNames.Shop, shop.G.Scene);
        Assert.True(player.Position.X < standX - 1);
        Assert.True(shop.G.Host.RunUntil(() => shop.G.Scene == BalloonSettings.SceneNames.Achievement, 3));
    }
}
