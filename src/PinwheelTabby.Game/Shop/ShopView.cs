using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Shop;

/// <summary>The shop's own widgets and characters that its controller drives, made by the scene builder.</summary>
public sealed record ShopView
{
    /// <summary>The tabby walks in and out; the friend keeps the shop, jumps at a purchase and waves goodbye.</summary>
    public required FriendController playerController { get; init; }
    public required FriendController friendController { get; init; }
    public required TimelinePlayer comeInAnimDirector { get; init; }
    public required TimelinePlayer goOutAnimDirector { get; init; }

    public required GameObject shopMenuBackground { get; init; }
    public required ScrollRect shopScrollRect { get; init; }
    public required GameObject contentsParent { get; init; }
    public required Text playerCoins { get; init; }
    public required Button buyButton { get; init; }
    public required Text itemDescText { get; init; }

    // Purchase confirmation.
    public required Dialog confirmDialog { get; init; }
    public required Button confirmOkButton { get; init; }
    public required Button confirmCancelButton { get; init; }
    public required Button confirmIncreaseButton { get; init; }
    public required Button confirmDecreaseButton { get; init; }
    public required Text confirmItemNameText { get; init; }
    public required Text confirmItemNameDesc { get; init; }
    public required Text amountText { get; init; }
    public required Text calcPriceText { get; init; }
    public required Text calcNumText { get; init; }
    public required Text calcSumText { get; init; }
    public required Text restCoinText { get; init; }
    public required Text maximumDescText { get; init; }

    // The three video dialogs share one root.
    public required Dialog adViewDialog { get; init; }
    public required Button adViewOkButton { get; init; }
    public required Button adViewCancelButton { get; init; }
    public required ReleaseItemPanelController releaseStartItem { get; init; }
    public required Dialog adFinishedDialog { get; init; }
    public required Button adFinishedOkButton { get; init; }
    public required ReleaseItemPanelController releaseStartItemInFinshed { get; init; }
    public required Dialog adFailedDialog { get; init; }
    public required Button adFailedOkButton { get; init; }

    public required ItemIconData itemIconData { get; init; }
    /// <summary>Makes an item panel under <see cref="contentsParent"/>.</summary>
    public required Func<Transform, (GameObject root, SelectableItemController panel)> shopPartsTemplate { get; init; }
    /// <summary>Height of one panel with its gap, for laying the list out.</summary>
    public required float itemPanelPitch { get; init; }
}
