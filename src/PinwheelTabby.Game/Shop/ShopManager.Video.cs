/*
 * Leads a locked item through its video offer to either release or a failure notice.
 * OnAdViewButtonSelected opens the offer, OnPressedAdViewOkButton tries the video once, and the
 * result starts AdFinishedProcess or AdFailedProcess; the dialogs' closing buttons lead back
 * through BackToShopTop. releaseTargetItemData carries the item across these steps, and the state
 * code admits each press only in its own dialog.
 */
using System.Collections;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Progress;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Shop;

// Releasing a locked item by a rewarded video: the offer, then the finished or the failed dialog.
public sealed partial class ShopManager
{
    /// <summary>
    /// Looked up on each access; when no service is registered, RewardedVideoService installs one.
    /// </summary>
    private IRewardedVideoService Video => Context.Services.TryGet<IRewardedVideoService>() ?? RewardedVideoService.Install(Context);

    /// <summary>A locked panel's video button: the offer opens with the item shown.</summary>
    public void OnAdViewButtonSelected(ItemData itemData)
    {
        if (currentStateCode != StateCode.SceneTop) return;
        SetStateCodeNothing();
        TopLayer.SetInteractable(false);
        PlaySe(okSe);
        releaseTargetItemData = itemData;
        view.releaseStartItem.Show(itemData, view.itemIconData);
        StartCoroutine(view.adViewDialog.Show(this));
    }

    public void OnPressedAdViewCancelButton()
    {
        if (currentStateCode != StateCode.ShopAdConfirmDialog) return;
        StartCoroutine(BackToShopTop(view.adViewDialog.Dismiss(this, cancelSe)));
    }

    /// <summary>One check and one attempt: no video ready, a skip or a failure all lead to the failed dialog.</summary>
    public void OnPressedAdViewOkButton()
    {
        if (currentStateCode != StateCode.ShopAdConfirmDialog) return;
        view.adViewDialog.Leave(this, okSe);
        // Held in a local so that the readiness check and the show go to the same service.
        var video = Video;
        if (!video.IsReady(RewardedVideoPlacements.RewardedVideo))
        {
            StartCoroutine(AdFailedProcess());
            return;
        }
        video.Show(RewardedVideoPlacements.RewardedVideo, result =>
            StartCoroutine(result == RewardedVideoResult.Finished ? AdFinishedProcess() : AdFailedProcess()));
    }

    private IEnumerator AdFinishedProcess()
    {
        // The root stays up for the dialog that follows.
        yield return view.adViewDialog.ZoomOut(Context, hideRoot: false);
        if (releaseTargetItemData is not { } item) yield break;
        view.releaseStartItemInFinshed.Show(item, view.itemIconData);
        yield return view.adFinishedDialog.ZoomIn(Context);
        PlaySe(releaseSe);
        // Stored before the dialog takes its OK, so the release does not hang on that press. The
        // panel is unlocked only if the list has one for the item.
        Items.SetItemReleasedFlag(item.itemId, true);
        if (itemPanelDict.TryGetValue(item.itemId, out var panel)) panel.Unlock();
        view.adFinishedDialog.SetInteractable(true);
        // Set after the zoom-in, so OK counts only once the dialog is ready.
        SetCurrentStateCode(StateCode.ShopAdFinishedDialog);
    }

    private IEnumerator AdFailedProcess()
    {
        yield return view.adViewDialog.ZoomOut(Context, hideRoot: false);
        yield return view.adFailedDialog.ZoomIn(Context);
        view.adFailedDialog.SetInteractable(true);
        SetCurrentStateCode(StateCode.ShopAdFailedDialog);
    }

    public void OnPressedAdFinishOkButton()
    {
        if (currentStateCode != StateCode.ShopAdFinishedDialog) return;
        StartCoroutine(BackToShopTop(view.adFinishedDialog.Dismiss(this, okSe)));
    }

    public void OnPressedAdFailedOkButton()
    {
        if (currentStateCode != StateCode.ShopAdFailedDialog) return;
        StartCoroutine(BackToShopTop(view.adFailedDialog.Dismiss(this, okSe)));
    }

    /// <summary>
    /// Plays the given closing animation to its end before the shop's top is shown again.
    /// </summary>
    private IEnumerator BackToShopTop(IEnumerator zoomOut)
    {
        yield return zoomOut;
        ShowSceneTop();
    }
}
