/*
 * Checks the shop's item list: which panels it holds, their order, and when the buy button can be
 * pressed. ShopRig starts the scene with 50 coins, between the 30 of item 1 and the 80 of item 4,
 * so a single purse gives both an affordable and an unaffordable choice.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Shop;

public sealed class ShopFlowTests
{
    [Fact]
    public void The_list_shows_every_item_on_sale_in_id_order_and_the_buy_button_waits_for_an_affordable_choice()
    {
        using var shop = new ShopRig(coins: 50);
        var ids = shop.Sm.itemPanelDict.Keys.ToArray();
        Assert.DoesNotContain(9, ids); // not for sale
        Assert.Equal(ids.Order(), ids);
        var content = shop.G.Context.World.Find(ShopScene.ListPath + "/Content")!.Transform;
        // A panel's object name is the last segment of its path, so this compares the children's
        // order on screen with the ids.
        Assert.Equal(ids.Select(Scenes.ShopScene.PanelPath).Select(p => p.Split('/')[^1]), content.Children.Select(c => c.GameObject.Name));
        Assert.False(shop.Button(ShopScene.BuyButtonPath).Interactable);

        shop.Select(1); // 30 coins
        Assert.True(shop.Button(ShopScene.BuyButtonPath).Interactable);
        DocShots.Keep(shop.G, "shop-list");
        shop.ScrollTo(4);
        shop.Select(4); // 80 coins: not affordable
        Assert.False(shop.Button(ShopScene.BuyButtonPath).Interactable);
        Assert.StartsWith("ぷにぷにの靴底", shop.Text(ShopScene.DescriptionPath).Value);
        Assert.Equal(shop.Sm.panelSelectedColor, shop.Sm.itemPanelBackgroundDict[4].Color);
        // Choosing item 4 must also give item 1 its plain colour back, so that one panel stands
        // out.
        Assert.Equal(shop.Sm.panelBgColor, shop.Sm.itemPanelBackgroundDict[1].Color);
    }
}
