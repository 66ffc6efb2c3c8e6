using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Shop;

/// <summary>The widgets of one shop panel, made by the panel template.</summary>
public sealed record ShopItemPanelView
{
    /// <summary>Its button selects the item; its image shows the selection colour.</summary>
    public required GameObject backgroundObj { get; init; }
    public required Button backgroundButton { get; init; }
    public required Image backgroundImage { get; init; }
    public required Image itemIconImage { get; init; }
    public required Text itemNameText { get; init; }
    public required Text itemPriceText { get; init; }
    public required Text itemEffectText { get; init; }
    /// <summary>The lock over the panel while the item is not offered.</summary>
    public required GameObject lockedParentObj { get; init; }
    public required Text releaseConditionText { get; init; }
    /// <summary>The item's name on the lock.</summary>
    public required Text lockedItemNameText { get; init; }
    /// <summary>Shown on a locked panel whose item a video releases.</summary>
    public required GameObject adViewButtonObj { get; init; }
    public required Button adViewButton { get; init; }
}

/// <summary>One panel of the shop's list: shows an item for sale and reports presses to the shop's controller.</summary>
public sealed class SelectableItemController : Behaviour
{
    private ISelectableItemHandler handler = null!;

    public ShopItemPanelView view { get; private set; } = null!;
    public ItemData itemData { get; private set; } = null!;

    /// <summary>The panel template hands over its widgets.</summary>
    public void Attach(ShopItemPanelView panelView)
    {
        view = panelView;
        view.backgroundButton.AddListener(OnListItemSelected);
        view.adViewButton.AddListener(OnPressedAdViewButton);
    }

    /// <summary>The item shown; presses go to <paramref name="itemHandler"/> (the scene controller).</summary>
    public void Bind(ItemData item, ISelectableItemHandler itemHandler)
    {
        itemData = item;
        handler = itemHandler;
    }

    public void OnListItemSelected() => handler.OnItemSelected(itemData);

    public void OnPressedAdViewButton() => handler.OnAdViewButtonSelected(itemData);

    /// <summary>Locked with its condition; the video button only for a video item.</summary>
    public void Lock(string conditionText, bool byVideo)
    {
        view.lockedParentObj.SetActive(true);
        BaseManager.SetMenuButtonStatus([view.backgroundButton], false);
        view.releaseConditionText.Value = conditionText;
        view.adViewButtonObj.SetActive(byVideo);
    }

    public void Unlock()
    {
        view.lockedParentObj.SetActive(false);
        BaseManager.SetMenuButtonStatus([view.backgroundButton], true);
    }
}

/// <summary>The item shown in the video dialogs: name, icon, effect line and price.</summary>
public sealed record ReleaseItemPanelController
{
    public required Text releaseItemName { get; init; }
    public required Image releaseItemIcon { get; init; }
    public required Text releaseItemEffect { get; init; }
    public required Text releaseItemPrice { get; init; }

    public void Show(ItemData item, ItemIconData icons)
    {
        releaseItemName.Value = item.itemName;
        releaseItemIcon.Sprite = icons.GetIcon(item.categoryId);
        releaseItemEffect.Value = ItemManager.GetEffectValueText(item);
        releaseItemPrice.Value = item.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
