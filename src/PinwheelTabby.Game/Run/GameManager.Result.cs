using System.Collections;
using System.Numerics;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;
using Times = PinwheelTabby.Game.Foundation.BalloonSettings.Time;

namespace PinwheelTabby.Game.Run;

// The result dialog, the submission of the run to the backend and its recording on the device.
public sealed partial class GameManager : IInternetConnectionHandler
{
    public const string DistanceSuffix = " M";
    public const string CoinSuffix = " COIN";
    /// <summary>The rank badge's background ends a little see-through.</summary>
    public const float RankBackgroundAlpha = 0.75f;

    private static readonly WaitForSecondsRealtime Wait05Result = new(0.5f);


    // The run's results, worked out when the dialog opens (never saved).
    public int resultDistance, resultRank, pickUpCoin, rewardCoin;
    private RunResult? shownResult;
    private readonly PendingRequest resultRequest = new();

    private ItemManager Items => ItemManager.For(Context);

    public RankData? rankData => View.Ranks;

    private ResultView Result => Dialogs.Result;

    private void SetResultLists() => Result.OkButton.AddListener(OnPressedResultOkButton);

    // ---- the dialog ------------------------------------------------------------------------------------------

    public IEnumerator ResultProcess()
    {
        gamePhase = GamePhase.Result;
        Dialogs.Play.SetInteractable(false);
        PrepareResultDialog();
        if (soundManager is not null)
            soundManager.StartCoroutine(soundManager.PlayBgmWithCrossFade(resultBgm, 1, 0, 0, 1, Times.BgmFadeTime, true));
        if (!PlayerCoinsArePlausible()) yield break;
        int pre = Items.PlayerCoins;
        SetText(Result.TotalCoin, pre, CoinSuffix);
        yield return Result.Dialog.ZoomIn(Context);
        yield return Wait1;

        bool givenUp = flagManager.isGivenUp;
        var result = RunResult.Compute(dataManager.PlayerHeight, dataManager.CoinNum, givenUp,
            rankData, PlayRecordManager.For(Context).MaxHeight);
        shownResult = result;
        resultDistance = result.Distance;
        resultRank = result.Rank;
        pickUpCoin = result.PickUpCoin;
        rewardCoin = result.RewardCoin;

        if (givenUp) SetText(Result.Distance, 0, DistanceSuffix);
        else yield return CountUp(Result.Distance, DistanceSuffix, 0, resultDistance);
        Result.NewRecord.SetActive(result.IsNewRecord);
        yield return Wait05Result;

        if (!givenUp) yield return ShowRankBadge(result.Rank);

        if (givenUp) SetText(Result.BonusCoin, 0, CoinSuffix);
        else yield return CountUp(Result.BonusCoin, CoinSuffix, 0, result.BonusCoin);
        yield return CountUp(Result.PickedCoin, CoinSuffix, 0, result.PickUpCoin);
        // Not capped here: the screen shows the sum, the credit is capped.
        yield return CountUp(Result.TotalCoin, CoinSuffix, pre, (long)pre + result.RewardCoin);
        yield return Wait05Result;

        Result.Dialog.SetInteractable(true);
        SetCurrentStateCode(Result.Dialog.StateCode);
    }

    /// <summary>Every value blank before the count-ups: a replayed result starts from the same empty dialog.</summary>
    private void PrepareResultDialog()
    {
        Result.Dialog.HideAtOnce();
        SetText(Result.Distance, 0, DistanceSuffix);
        SetText(Result.BonusCoin, 0, CoinSuffix);
        SetText(Result.PickedCoin, 0, CoinSuffix);
        Result.NewRecord.SetActive(false);
        Result.RankIcon.Color = EngineColor.White.WithAlpha(0);
        Result.RankBackground.Color = EngineColor.White.WithAlpha(0);
    }

    private IEnumerator ShowRankBadge(int rank)
    {
        if (rankData is { } ranks && RankManager.FindRecord(ranks, rank)?.rankImage is { } medal) Result.RankIcon.Sprite = medal;
        yield return objectAnimator.ScaleImageWithChangingColor(Result.RankIcon.GameObject, new Vector3(3, 3, 1), Vector3.One,
            EngineColor.White.WithAlpha(0), EngineColor.White, Times.ResultTextAnimTime);
        Result.RankBackground.Sprite = rank == BalloonSettings.Rank.RankS ? Result.RankSpBg : Result.RankNormalBg;
        StartCoroutine(objectAnimator.ChangeImageColor(Result.RankBackground.GameObject, EngineColor.White.WithAlpha(0),
            EngineColor.White.WithAlpha(RankBackgroundAlpha), Times.ResultTextAnimTime));
        soundManager?.PlaySeAtOnce(resultSe);
    }

    private IEnumerator CountUp(Text? text, string suffix, long from, long to) =>
        ResultTextSetter.CountUp(Context, text, suffix, from, to, Times.ResultTextAnimTime);

    private static void SetText(Text text, long value, string suffix) => text.Value = ResultTextSetter.Format(value, suffix);

    /// <summary>The coins held pass their check (not edited in memory, within range), or the run is abandoned.</summary>
    private bool PlayerCoinsArePlausible(int credit = 0)
    {
        if (Items.CheckPlayerCoins(credit)) return true;
        Context.Log.Warn("the coins held failed their check; the run is abandoned");
        DetectedInvalidValue();
        return false;
    }

    // ---- OK: connectivity, then the submission ---------------------------------------------------------------

    public void OnPressedResultOkButton()
    {
        // The dialog stays on screen: the fade-out covers it.
        SetStateCodeNothing();
        Result.Dialog.SetInteractable(false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(GoingHomeProcess());
    }

    private IEnumerator GoingHomeProcess()
    {
        if (!PlayerCoinsArePlausible(rewardCoin)) yield break;
        yield return FadeOut(Times.ScreenFadeTime);
        if (loadingManager is not null)
        {
            yield return loadingManager.StartLoading(Times.LoadingFadeTime);
            yield return loadingManager.StartConnecting(Times.LoadingFadeTime);
        }
        if (connectingManager is not null) yield return connectingManager.CheckInternetConnection();
    }

    public void OnSucceededConnection() => StartCoroutine(SubmitResultProcess());

    public void OnFailedConnection() => OpenConnectionRetryDialog();

    public void OnPressedRetryButton()
    {
        soundManager?.PlaySeAtOnce(okSe);
        if (connectingManager is not null) StartCoroutine(connectingManager.CheckInternetConnection());
    }

    /// <summary>The run stays saved and resumable: the title offers it again and the result shows again.</summary>
    public void OnPressedToTitleButton()
    {
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(SceneSwitchingPostProcess(SceneNames.Title));
    }

    private void OpenConnectionRetryDialog()
    {
        if (connectingManager is not null) connectingManager.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
    }

    /// <summary>
    /// "SEND_PLAY_DATA", then "SEND_PICKUP_COIN" unless the run was given up, then the recording. A retry
    /// starts again from the first event: the backend counts a run once per start, so a resend after a
    /// lost reply changes nothing there.
    /// </summary>
    private IEnumerator SubmitResultProcess()
    {
        var result = shownResult;
        var backend = Context.FindWithTag(EntityTags.Backend)?.GetComponent<BackendManager>();
        if (result is null || backend?.Client is not { } client)
        {
            Context.Log.Error(result is null ? "no result to submit" : "backend client is not set up; the run cannot be submitted");
            OpenConnectionRetryDialog();
            yield break;
        }

        // The run's ticket from "RECORD_START_TIME" (kept with the session, so a resumed run has it) binds
        // the check attributes to this run; without one the backend could only refuse the result.
        if (client.CurrentRun is not { } run)
        {
            Context.Log.Error("the run has no ticket from its start; its result cannot be submitted");
            if (loadingManager is not null) yield return loadingManager.EndConnecting(Times.LoadingFadeTime);
            RequestFailedHandler(Backend.Contract.BackendNames.ErrorValues.InvalidValue);
            yield break;
        }

        yield return SendResultDistance(client, backend.SigningKey, run, result);
        if (!resultRequest.isSucceeded) yield break;
        if (!result.GivenUp)
        {
            yield return SendResultPickupCoin(client, backend.SigningKey, run, result);
            if (!resultRequest.isSucceeded) yield break;
        }
        yield return RecordDataProcess(result);
    }

    public IEnumerator SendResultDistance(IBackendClient client, string signingKey, RunTicket run, RunResult result) =>
        SendEvent(client, BackendNames.Events.SendPlayData,
            RunResultEvents.PlayData(signingKey, run, result.Distance, result.PickUpCoin, result.GivenUp));

    public IEnumerator SendResultPickupCoin(IBackendClient client, string signingKey, RunTicket run, RunResult result) =>
        SendEvent(client, BackendNames.Events.SendPickUpCoin, RunResultEvents.PickupCoin(signingKey, run, result.PickUpCoin));

    private IEnumerator SendEvent(IBackendClient client, string eventKey, EventAttributes attributes)
    {
        yield return BackendRequest.Run(this, resultRequest, record =>
            client.LogEvent(eventKey, attributes, BackendRequest.Complete<LogEventReply>(record, BackendNames.ErrorKeys.Error, Context.Log)));
        // A time-out has opened the retry dialog already.
        if (resultRequest.hasBeenTimeOut || resultRequest.isSucceeded) yield break;
        RequestFailedHandler(resultRequest.errorCode);
    }

    // ---- recording -------------------------------------------------------------------------------------------

    /// <summary>The accepted run is closed and credited in one save, then the home scene follows.</summary>
    public IEnumerator RecordDataProcess(RunResult result)
    {
        gamePhase = GamePhase.Ready;
        int coins = RunRecorder.Record(Context.SaveStore, Items, result);
        // The run is closed: the teardown save must not bring its flags back.
        isResurrectedByAd = false;
        Context.Log.Info($"run recorded: {result.Distance} m, rank {RankManager.GetRankName(result.Rank)}, +{result.RewardCoin} coins, {coins} held");
        yield return SceneSwitchingPostProcess(HomeOrTitle());
    }

    /// <summary>Home, or the title while the hub is not part of the game.</summary>
    private string HomeOrTitle()
    {
        if (Context.Scenes.Exists(SceneNames.Home)) return SceneNames.Home;
        Context.Log.Info($"{SceneNames.Home} is not available; going to {SceneNames.Title}");
        return SceneNames.Title;
    }

    public IEnumerator SceneSwitchingPostProcess(string sceneName)
    {
        sceneSwitchManager?.OnSwitchScene(sceneName);
        if (loadingManager is not null) yield return loadingManager.EndConnecting(Times.LoadingFadeTime);
        if (soundManager is not null) yield return soundManager.StopBgmWithFadeOut(1, 0, Times.BgmFadeTime);
        sceneSwitchManager?.PermitSceneSwitch();
    }
}
