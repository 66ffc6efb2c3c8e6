/*
 * Compares the balance with the last drawn value each frame; Bind must come before the first
 * Update.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Home;

/// <summary>Shows the coins held, refreshed when they change.</summary>
public sealed class CoinPlate : Behaviour
{
    private Text text = null!;
    private ItemManager items = null!;
    /// <summary>
    /// Starts at -1 so a balance of 0 still gets drawn as "0 COIN".
    /// </summary>
    private int shown = -1;

    public void Bind(Text coinText, ItemManager itemManager)
    {
        text = coinText;
        items = itemManager;
    }

    protected override void Update()
    {
        if (items.PlayerCoins == shown) return;
        shown = items.PlayerCoins;
        text.Value = shown + " COIN";
    }
}
