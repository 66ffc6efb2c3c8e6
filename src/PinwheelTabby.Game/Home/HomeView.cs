using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Home;

/// <summary>One row of the confirmation: the slot's icon, the item's name and its effect line.</summary>
public sealed record ConfirmSlotRow(GameObject parent, Image image, Text nameText, Text effectText);

/// <summary>The home scene's own widgets that its controller drives, made by the scene builder (the menu bar and the help are the hub's).</summary>
public sealed record HomeView
{
    public required Button readyButton { get; init; }

    // Ready dialog (its buttons: OK, cancel, remove; the slot buttons stay as they are while it opens and closes).
    public required Dialog readyDialog { get; init; }
    public required ScrollRect bringItemScrollRect { get; init; }
    public required GameObject contentsParent { get; init; }
    public required Text readyItemDesc { get; init; }
    /// <summary>Shown over the empty list of a player who holds no items.</summary>
    public required Text emptyListText { get; init; }
    public required Button readyOkButton { get; init; }
    public required Button readyCancelButton { get; init; }
    public required Button removeButton { get; init; }
    public required GameObject selectionCursorObj { get; init; }
    /// <summary>Slot id (1, 2, 3) to its button, and to its icon.</summary>
    public required IReadOnlyDictionary<int, Button> itemSlotButtons { get; init; }
    public required IReadOnlyDictionary<int, Image> itemSlotIcons { get; init; }

    // Confirmation.
    public required Dialog confirmDialog { get; init; }
    public required Button confirmOkButton { get; init; }
    public required Button confirmCancelButton { get; init; }
    public required IReadOnlyDictionary<int, ConfirmSlotRow> confirmRows { get; init; }

    public required ItemIconData itemIconData { get; init; }
    /// <summary>The icon of an empty slot; none hides the slot's picture.</summary>
    public Sprite? transparentSprite { get; init; }
    /// <summary>Makes an item panel under <see cref="contentsParent"/>.</summary>
    public required Func<Transform, (GameObject root, SelectableBringItemController panel)> itemPanelTemplate { get; init; }
    /// <summary>Height of one panel with its gap, for laying the list out.</summary>
    public required float itemPanelPitch { get; init; }
}
