/*
 * Runs one purchase from the buy button to the return to the shop's top. OnPressedBuyingButton
 * opens the dialog through OpenConfirmProcess; while it is open, pointer events set a signed step
 * that UpdateAmountRepeat turns into amount changes. Cancel and a completed purchase both end in
 * CloseConfirmProcess. Buy, OK and Cancel are each accepted in one state code and clear it first,
 * so a second press during an animation is ignored. The amount buttons are gated by
 * canPressAmountButton instead.
 */
using System.Collections;
using System.Globalization;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Shop;

// The purchase confirmation: the amount with its limits, hold-to-repeat, and the purchase itself.
public sealed partial class ShopManager
{
    /// <summary>
    /// Shown values come from Peek through BuyingAmount; the purchase reads it with TryGet, which
    /// can refuse the value.
    /// </summary>
    private readonly GuardedInt buyingAmount = new(1);
    public bool canPressAmountButton;
    public bool isChangingAmount;
    public int changingNum;
    public float elapsedTime;

    public int BuyingAmount => buyingAmount.Peek();

    private int Held(ItemData item) => Items.GetItemNum(item.itemId);

    public void OnPressedBuyingButton()
    {
        if (currentStateCode != StateCode.SceneTop || selectedItemData is not { } item) return;
        SetStateCodeNothing();
        TopLayer.SetInteractable(false);
        PlaySe(okSe);
        StartCoroutine(OpenConfirmProcess(item));
    }

    private IEnumerator OpenConfirmProcess(ItemData item)
    {
        SetConfirmDialog(item);
        yield return view.confirmDialog.ZoomIn(Context);
        // Switches all four on first; the checks below then take back what does not apply, and in
        // the other order they would be undone. Decrease goes off because the amount starts at 1.
        SetMenuButtonStatus([view.confirmOkButton, view.confirmCancelButton, view.confirmIncreaseButton, view.confirmDecreaseButton], true);
        canPressAmountButton = true;
        CheckIncreaseButtonState();
        SetMenuButtonStatus([view.confirmDecreaseButton], false);
        view.maximumDescText.Color = warningInitColor;
        if (PurchaseLimits.IsFull(Held(item)))
        {
            SetMenuButtonStatus([view.confirmOkButton], false);
            view.maximumDescText.Color = warningTargetColor;
        }
        // Set last, so OK and Cancel are refused until the dialog is fully open.
        SetCurrentStateCode(StateCode.ShopConfirmBuyingDialog);
    }

    private void SetConfirmDialog(ItemData item)
    {
        view.confirmItemNameText.Value = item.itemName;
        // Must precede the price texts and the button checks, which all read the amount.
        buyingAmount.Set(1);
        view.confirmItemNameDesc.Value = "をいくつ買う? (所持数 : " + Held(item).ToString(CultureInfo.InvariantCulture) + ")";
        SetPriceTexts(item);
        CheckIncreaseButtonState();
        CheckDecreaseButtonState();
    }

    private void SetPriceTexts(ItemData item)
    {
        int amount = BuyingAmount;
        view.amountText.Value = Text(amount);
        view.calcPriceText.Value = Text(item.price);
        view.calcNumText.Value = Text(amount);
        // Widened before multiplying: a price of 30,000,000 times 99 is 2,970,000,000, past the
        // int range. With 500 coins, price 120 and amount 3, the sum shows 360 and the rest 140.
        view.calcSumText.Value = Text((long)item.price * amount);
        view.restCoinText.Value = Text(Items.PlayerCoins - (long)item.price * amount);
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Enables the increase button while one more unit fits; a disabled one ends a repetition. True when enabled.</summary>
    public bool CheckIncreaseButtonState()
    {
        // With 95 held and amount 3, 95 + 3 + 1 = 99 still fits if the coins cover 4 units; at
        // amount 4 it makes 100 and the button goes off.
        bool can = selectedItemData is { } item && PurchaseLimits.CanIncrease(Held(item), BuyingAmount, Items.PlayerCoins, item.price);
        return SetAmountButton(view.confirmIncreaseButton, can);
    }

    public bool CheckDecreaseButtonState() => SetAmountButton(view.confirmDecreaseButton, PurchaseLimits.CanDecrease(BuyingAmount));

    private bool SetAmountButton(Engine.UI.Button button, bool on)
    {
        SetMenuButtonStatus([button], on);
        if (!on && canPressAmountButton) StopRepeat();
        return on;
    }

    private void StopRepeat()
    {
        isChangingAmount = false;
        changingNum = 0;
    }

    // ---- hold-to-repeat ------------------------------------------------------------------------------

    public void OnPointerDownAmount(int delta)
    {
        if (!canPressAmountButton) return;
        isChangingAmount = true;
        changingNum = delta;
    }

    public void OnPointerUpAmount()
    {
        if (!canPressAmountButton) return;
        StopRepeat();
    }

    /// <summary>While a button is held the time adds up; every 0.1 s of it is one step.</summary>
    private void UpdateAmountRepeat(float deltaTime)
    {
        if (!isChangingAmount) return;
        elapsedTime += deltaTime;
        // One step per call at most, as the step zeroes the time: a 0.25 s frame gives one step,
        // not two.
        if (elapsedTime >= BalloonSettings.Time.BuyingAmountInterval) OnPressedAmountButton();
    }

    /// <summary>One step of the held button, unless its direction has reached the limit.</summary>
    public void OnPressedAmountButton()
    {
        elapsedTime = 0;
        if (selectedItemData is not { } item) return;
        if (changingNum > 0) CheckIncreaseButtonState();
        else CheckDecreaseButtonState();
        // The check above has stopped the repetition if its direction is at the limit, so the
        // amount stays as it is and no sound plays.
        if (!isChangingAmount) return;
        PlaySe(selectSe);
        buyingAmount.Set(BuyingAmount + changingNum);
        SetPriceTexts(item);
        CheckIncreaseButtonState();
        CheckDecreaseButtonState();
    }

    // ---- closing and buying ----------------------------------------------------------------------------

    public void OnPressedCancelButton()
    {
        if (currentStateCode != StateCode.ShopConfirmBuyingDialog) return;
        SetStateCodeNothing();
        SetMenuButtonStatus([view.confirmOkButton, view.confirmCancelButton], false);
        PlaySe(cancelSe);
        StartCoroutine(CloseConfirmProcess());
    }

    /// <summary>
    /// Shared by Cancel and a completed purchase. The top layer and its state come back only after
    /// the zoom-out, so the shop beneath stays locked while the dialog closes.
    /// </summary>
    private IEnumerator CloseConfirmProcess()
    {
        canPressAmountButton = false;
        StopRepeat();
        view.confirmDialog.SetInteractable(false);
        view.maximumDescText.Color = warningInitColor;
        yield return view.confirmDialog.ZoomOut(Context);
        TopLayer.SetInteractable(true);
        SetStateCodeSceneTop();
    }

    public void OnPressedOkButton()
    {
        if (currentStateCode != StateCode.ShopConfirmBuyingDialog || selectedItemData is not { } item) return;
        SetStateCodeNothing();
        view.confirmDialog.SetInteractable(false);
        canPressAmountButton = false;
        StopRepeat();
        PlaySe(buyingSe);
        StartCoroutine(PurchaseProcess(item));
    }

    private IEnumerator PurchaseProcess(ItemData item)
    {
        int before = Items.PlayerCoins;
        // An edited amount or coins, or a total the coins do not cover, buys nothing.
        long total = (long)item.price * BuyingAmount;
        // Tested left to right: total > before is ruled out ahead of the cast, so a total from a
        // non-negative price fits an int there. The cost goes in as a negative change, for example
        // -360 for 3 at 120.
        if (!buyingAmount.TryGet(out int amount) || amount < 1 || total > before || !PlayerProgress.CheckPlayerCoins(-(int)total))
        {
            Context.Log.Warn("the purchase failed its check; nothing is bought or paid");
            InvalidValueFlow();
            yield break;
        }
        Items.SetItemNum(item.itemId, amount);
        Items.DecreasePlayerCoins((int)total);
        // Runs beside this coroutine, so the coin text moves from the old value to the new one
        // while the purchase message is shown.
        StartCoroutine(ChangeValueTextAnimator(view.playerCoins, before, Items.PlayerCoins, CoinCountTime));
        view.itemDescText.Value = item.itemName + "を" + Text(amount) + "個購入しました!";
        view.friendController.SetJumpAnim();
        yield return new WaitForSeconds(PurchaseShowTime);
        yield return CloseConfirmProcess();
    }
}
