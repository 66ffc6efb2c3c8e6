using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Home;

/// <summary>The widgets of one item panel in the ready dialog's list, made by the panel template.</summary>
public sealed record BringItemPanelView
{
    public required GameObject backgroundObj { get; init; }
    public required Button backgroundButton { get; init; }
    public required Image backgroundImage { get; init; }
    public required Image itemIconImage { get; init; }
    public required Text itemNameText { get; init; }
    public required Text itemNumText { get; init; }
    public required Text itemEffectText { get; init; }
    /// <summary>Says that the item's category may fill only some of the slots.</summary>
    public required Text restrictionDescText { get; init; }
    /// <summary>Over the panel while it cannot be chosen.</summary>
    public required GameObject disabledMask { get; init; }
    /// <summary>Inside the mask: the category's slots are used up.</summary>
    public required GameObject disabledDescription { get; init; }
}

/// <summary>One item panel of the ready dialog: shows an item held and reports a press to the home controller.</summary>
public sealed class SelectableBringItemController : Behaviour
{
    private ISelectableItemHandler handler = null!;

    public BringItemPanelView view { get; private set; } = null!;
    public ItemData itemData { get; private set; } = null!;

    /// <summary>The panel template hands over its widgets.</summary>
    public void Attach(BringItemPanelView panelView)
    {
        view = panelView;
        view.backgroundButton.AddListener(OnListItemSelected);
    }

    /// <summary>The item shown; presses go to <paramref name="itemHandler"/> (the scene controller).</summary>
    public void Bind(ItemData item, ISelectableItemHandler itemHandler)
    {
        itemData = item;
        handler = itemHandler;
    }

    public void OnListItemSelected() => handler.OnItemSelected(itemData);

    /// <summary>The count left, the mask and the restriction notice after the slots changed.</summary>
    public void Show(ItemPanelState state)
    {
        view.itemNumText.Value = "x " + state.available;
        view.disabledMask.SetActive(state.masked);
        if (state.restrictionReached) view.disabledDescription.SetActive(true);
        BaseManager.SetMenuButtonStatus([view.backgroundButton], !state.masked);
    }
}
