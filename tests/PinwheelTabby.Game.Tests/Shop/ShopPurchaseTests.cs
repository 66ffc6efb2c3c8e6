/*
 * Checks the purchase limits first as plain functions and then through the confirmation dialog of
 * a running shop. ShopRig starts the scene with chosen coins and holdings, OpenConfirm brings the
 * dialog up for an item, and Hold keeps an amount button down for a given time. The cost must stay
 * within the coins and the holding within 99. Reading the store afterwards shows what a purchase,
 * a cancel or a refusal has really written.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Shop;
using PinwheelTabby.Game.Tests.Progress;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Shop;

/// <summary>The purchase confirmation: its limits, the held amount buttons and the purchase.</summary>
public sealed class ShopPurchaseTests
{
    // Item 7, ダンボールのよろい: 80 coins, on sale from the start.
    private const int Armour = 7;

    [Theory]
    [InlineData(250, 100, 0, 2)]   // the coins stop it: 2 × 100 fits in 250, 3 × 100 does not
    [InlineData(999999, 100, 97, 2)] // the holding stops it at 99
    [InlineData(999999, 100, 98, 1)]
    [InlineData(100, 100, 0, 1)]
    public void The_amount_runs_from_one_to_the_largest_that_keeps_both_limits(int coins, int price, int held, int largest)
    {
        // CanIncrease asks whether one more still fits on top of the given amount. With 250 coins
        // at 100 each it accepts 1, since 200 fits, and refuses 2, since 300 does not, so the loop
        // ends at 2. The starting 1 is not itself tested here; a full holding is covered by the
        // next test.
        int amount = 1;
        while (PurchaseLimits.CanIncrease(held, amount, coins, price)) amount++;
        Assert.Equal(largest, amount);
        Assert.False(PurchaseLimits.CanDecrease(1));
        Assert.True(PurchaseLimits.CanDecrease(2));
    }

    [Theory]
    [InlineData(97, 2, true)]
    [InlineData(98, 1, true)]
    [InlineData(99, 1, false)]
    public void With_ample_coins_the_holding_of_99_is_the_limit_and_a_full_one_cannot_be_bought(int held, int largest, bool okEnabled)
    {
        using var shop = new ShopRig(coins: 999999, holdings: new() { [Armour] = held });
        shop.OpenConfirm(Armour);
        Assert.Equal($"をいくつ買う? (所持数 : {held})", shop.Text(shop.Confirm("ItemNameDesc")).Value);
        // One second is time for about ten steps, far more than any row needs, so the limit and
        // not the release ends the count.
        shop.Hold("IncreaseButton", 1f);
        Assert.Equal(largest, shop.Amount);
        Assert.False(shop.Button(shop.Confirm("IncreaseButton")).Interactable);
        // At 99 held the amount still reads 1, so the disabled OK button is what prevents the
        // purchase.
        Assert.Equal(okEnabled, shop.Button(shop.Confirm("OkButton")).Interactable);
        // The maximum notice shows only when 99 are held already.
        Assert.Equal(okEnabled ? 0f : 1f, shop.Text(shop.Confirm("MaximumDesc")).Color.A);
    }

    [Fact]
    public void Held_amount_buttons_step_once_per_tenth_of_a_second_and_stop_at_once_when_released()
    {
        // With frames of 0.05 s a step takes two frames, which lets a press be shorter than one
        // step.
        using var shop = new ShopRig(coins: 999999, frameTime: 0.05f);
        shop.OpenConfirm(Armour);
        shop.Hold("IncreaseButton", 0.5f);
        Assert.Equal(6, shop.Amount); // five steps
        shop.G.Host.RunFor(0.5f);
        Assert.Equal(6, shop.Amount);

        // A press shorter than the interval changes nothing; the time it held counts toward the next press.
        shop.Hold("DecreaseButton", 0.05f);
        Assert.Equal(6, shop.Amount);
        // The two short presses add up, 0.05 + 0.05 = 0.1 s, which makes one step from 6 to 5.
        shop.Hold("DecreaseButton", 0.05f);
        Assert.Equal(5, shop.Amount);
        DocShots.Keep(shop.G, "shop-confirm");

        // Held down, the decrease stops by itself at 1.
        shop.Hold("DecreaseButton", 2f);
        // Going from 5 to 1 takes four steps, about 0.4 s, so most of the two seconds is spent
        // held at the lower limit.
        Assert.Equal(1, shop.Amount);
        Assert.False(shop.Button(shop.Confirm("DecreaseButton")).Interactable);
        Assert.False(shop.Sm.isChangingAmount);
    }

    [Fact]
    public void Buying_pays_adds_the_items_says_so_and_closes_the_confirmation()
    {
        using var shop = new ShopRig(coins: 250);
        shop.OpenConfirm(Armour);
        shop.Hold("IncreaseButton", 1f);
        // The hold lasts long enough for more, but a fourth would cost 320.
        Assert.Equal(3, shop.Amount); // 3 × 80 = 240 of 250
        Assert.Equal(("80", "3", "240", "10"), (shop.Text(shop.Confirm("Calc/Price")).Value, shop.Text(shop.Confirm("Calc/Num")).Value,
            shop.Text(shop.Confirm("Calc/Sum")).Value, shop.Text(shop.Confirm("Rest")).Value));

        shop.G.Host.Click(shop.Confirm("OkButton"));
        // The store is read straight after the click, before the dialog closes, so the payment
        // does not wait for the closing.
        Assert.Equal(10, SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.Coins));
        Assert.Equal(3, SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.Belongings)[Armour]);
        Assert.Equal("ダンボールのよろいを3個購入しました!", shop.Text(ShopScene.DescriptionPath).Value);
        Assert.True(shop.G.RunUntilState(StateCode.SceneTop, 2));
        Assert.Equal("10", shop.Text(ShopScene.CoinTextPath).Value);
        Assert.False(shop.G.IsShown(HubSceneKit.MenuCanvasName + "/ConfirmDialog"));
        // 10 coins no longer cover one more.
        Assert.False(shop.Button(ShopScene.BuyButtonPath).Interactable);
    }

    [Fact]
    public void The_back_key_cancels_the_confirmation_and_nothing_is_bought()
    {
        using var shop = new ShopRig(coins: 250);
        shop.OpenConfirm(Armour);
        // The amount is raised first, so that the cancel has a changed order to throw away.
        shop.Hold("IncreaseButton", 0.3f);
        shop.G.Host.PressBack();
        Assert.True(shop.G.RunUntilState(StateCode.SceneTop, 1));
        Assert.Equal(250, SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.Coins));
        Assert.Empty(SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.Belongings));
        // The item stays chosen after the cancel, and 250 coins still cover it.
        Assert.True(shop.Button(ShopScene.BuyButtonPath).Interactable);
    }

    [Fact]
    public void Coins_edited_in_memory_buy_nothing_and_lead_to_the_error_dialog()
    {
        using var shop = new ShopRig(coins: 250);
        shop.OpenConfirm(Armour);
        // Only the manager's copy in memory is altered; the store keeps its 250 coins and must
        // still hold them after the refused purchase.
        HoldingsTests.Tamper(ItemManager.For(shop.G.Context), "playerCoins");
        shop.G.Host.Click(shop.Confirm("OkButton"));
        Assert.True(shop.G.RunUntilState(StateCode.SystemDetectInvalidDialog, 2));
        Assert.Equal(250, SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.Coins));
        Assert.Empty(SaveKeys.LoadOrDefault(shop.G.Store, SaveKeys.Belongings));
    }
}
