/*
 * Ends live play in one of two ways, the last balloon gone or the top of the sky reached, and
 * carries the player on to the result, a revive or the title. Both entry points stop the run, set
 * the game phase, save, and start a coroutine that shows the shared end layer and its card. From
 * the card, the result button leads to ResultProcess, while the video button polls the video
 * service, whose callback either revives the run or opens the retry card. The phase, isPlaying and
 * isResurrectedByAd carry the state between these steps, so they are set before each save.
 */
using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;
using Times = PinwheelTabby.Game.Foundation.BalloonSettings.Time;

namespace PinwheelTabby.Game.Run;

// The end of live play: game over with the one revive a rewarded video buys, and the top of the sky.
public sealed partial class GameManager
{
    public const string RewardedVideoPlacement = RewardedVideoPlacements.RewardedVideo;
    /// <summary>
    /// Seconds between two readiness checks. With VideoPollTime it gives the number of checks: 3 /
    /// 0.3 makes 10.
    /// </summary>
    public const float VideoPollStep = 0.3f;
    public const float VideoPollTime = 3f;
    /// <summary>Checks of the video's readiness: the first at once, then one every step, about 3 s in all.</summary>
    public static readonly int VideoPollChecks = (int)MathF.Ceiling(VideoPollTime / VideoPollStep);

    /// <summary>
    /// One shared instance per wait length, so the polling loop creates no new wait object on each
    /// pass.
    /// </summary>
    private static readonly WaitForSecondsRealtime Wait05 = new(0.5f);
    private static readonly WaitForSecondsRealtime PollWait = new(VideoPollStep);

    /// <summary>
    /// This and the similar properties below look their object up in View.GameOver on each access,
    /// so View must be in place before any of them is used.
    /// </summary>
    public GameObject gameOverParent => View.GameOver.Layer;
    public GameObject gameOverImageObj => View.GameOver.GameOverPicture;
    public GameObject maestroImageObj => View.GameOver.MaestroPicture;
    public Text gameOverDescription => View.GameOver.Description;
    public Button viewAdButton => View.GameOver.ViewAd;
    public Button resultButton => View.GameOver.Result;
    /// <summary>
    /// Marks the one revive as spent. Once true, the next game over opens with the Result text,
    /// hides the next-rank line and disables the video button.
    /// </summary>
    public bool isResurrectedByAd;
    public GameObject nextRankParent => View.GameOver.NextRank;
    public Text nextRankDistance => View.GameOver.NextRankDistance;

    /// <summary>The rank table's next-rank line; the game-over dialog shows "-----" without one.</summary>
    public INextRankLine? nextRankLine;

    /// <summary>The video service; the scene installs the game's own when the context has none.</summary>
    private IRewardedVideoService Video => Context.Services.TryGet<IRewardedVideoService>() ?? RewardedVideoService.Install(Context);

    /// <summary>
    /// Does the same install as the Video property, but ahead of time, so a service can exist
    /// before the first readiness check asks for it.
    /// </summary>
    private void EnsureVideoService()
    {
        if (Context.Services.TryGet<IRewardedVideoService>() is null) RewardedVideoService.Install(Context);
    }

    // ---- game over -------------------------------------------------------------------------------------------

    public void GameOverProcess()
    {
        // Input and live play stop first, then the phase changes, and only then is the state
        // saved, so the save is taken with the run already at its game over.
        SetStateCodeNothing();
        flagManager.isPlaying = false;
        Dialogs.Play.SetInteractable(false);
        gamePhase = GamePhase.GameOver;
        Context.Log.Info($"game over at {dataManager.PlayerHeight} m");
        SaveCurrentState();
        // Runs on the sound manager and is not waited for: the fade goes on while the jingle
        // process counts its own half second.
        if (soundManager is not null) soundManager.StartCoroutine(soundManager.StopBgmWithFadeOut(1, 0, Times.BgmFadeTime));
        StartCoroutine(GameOverJingleProcess());
    }

    private IEnumerator GameOverJingleProcess()
    {
        yield return Wait05;
        if (soundManager is not null) soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(jingleBgm, 1, 1, Times.BgmFadeTime, false));
        ShowEndLayer(gameOverImageObj, maestroImageObj);
        // The picture shows the fallen cat: the real one must not peek out beside the card.
        playerController.SetVisible(false);
        // A first guess made before the video is checked; GameOverDialogProcess replaces the
        // Continue text with Result when no video is ready.
        SetDescription(isResurrectedByAd ? GameOverMessage.Result : GameOverMessage.Continue);
        yield return PopPicture(gameOverImageObj);
        yield return Wait1;
        yield return GameOverDialogProcess();
    }

    private IEnumerator GameOverDialogProcess()
    {
        // Three outcomes: a ready video on the first game over shows the button and the next-rank
        // line; a ready video after a revive shows the button, disabled, without the line; no
        // ready video hides both.
        if (Video.IsReady(RewardedVideoPlacement))
        {
            viewAdButton.GameObject.SetActive(true);
            SetNextRankDescription();
        }
        else
        {
            viewAdButton.GameObject.SetActive(false);
            SetDescription(GameOverMessage.Result);
            nextRankParent.SetActive(false);
        }
        // A second game over offers no second video.
        if (isResurrectedByAd) nextRankParent.SetActive(false);
        // Comes after the button and the next-rank line have been switched on or off, so the card
        // is fitted to what it will really show.
        View.GameOver.FitCard();
        yield return Dialogs.GameOver.ZoomIn(Context);
        Dialogs.GameOver.SetInteractable(true);
        // Must follow SetInteractable(true), which opens the whole dialog to input; the video
        // button is then taken out again.
        if (isResurrectedByAd) SetMenuButtonStatus(new[] { viewAdButton }, false);
        SetCurrentStateCode(StateCode.BalloonGameOverDialog);
    }

    /// <summary>How many metres are missing for the next rank, or "-----" when there is none.</summary>
    public void SetNextRankDescription()
    {
        nextRankParent.SetActive(true);
        int height = dataManager.PlayerHeight;
        nextRankDistance.Value = nextRankLine?.Describe(height) ?? NoNextRank;
    }

    public const string NoNextRank = "-----";

    /// <summary>
    /// Both endings use the same layer, so the other ending's picture and any card left from an
    /// earlier use are put away here.
    /// </summary>
    private void ShowEndLayer(GameObject picture, GameObject other)
    {
        gameOverParent.SetActive(true);
        Dialogs.GameOver.HideAtOnce();
        Dialogs.Connecting.HideAtOnce();
        Dialogs.ConnectRetry.HideAtOnce();
        other.SetActive(false);
        picture.SetActive(true);
        picture.Transform.LocalScale = Vector3.One;
        // Starts fully transparent, the same colour PopPicture fades from, so the picture does not
        // flash before its animation.
        if (picture.GetComponent<Image>() is { } img) img.Color = EngineColor.White.WithAlpha(0);
    }

    /// <summary>The big picture swells in while it appears, then settles back to its size.</summary>
    private IEnumerator PopPicture(GameObject picture)
    {
        // Scale goes from 1 to 2 while alpha goes from 0 to 1, then the second step brings the
        // scale back to 1; together they take twice GameOverTextAnimTime.
        yield return objectAnimator.ScaleImageWithChangingColor(picture, Vector3.One, new Vector3(2, 2, 1),
            EngineColor.White.WithAlpha(0), EngineColor.White, Times.GameOverTextAnimTime);
        yield return objectAnimator.ScalingAnimProcess(picture, picture.Transform.LocalScale, Vector3.One, Times.GameOverTextAnimTime);
    }

    private void SetDescription(string message)
    {
        gameOverDescription.Value = message;
    }

    // ---- revive ------------------------------------------------------------------------------------------------

    public void OnPressedViewAdButton()
    {
        // The two coroutines run side by side: the search for a video does not wait for the card
        // to finish closing.
        StartCoroutine(Dialogs.GameOver.Dismiss(this, okSe));
        StartCoroutine(ShowRewardedVideoProcess());
    }

    private IEnumerator ShowRewardedVideoProcess()
    {
        bool connectingShown = false;
        // Each failed check is followed by a wait, the tenth included, so giving up takes about 10
        // x 0.3 = 3 s.
        for (int check = 0; check < VideoPollChecks; check++)
        {
            // Held in a local so that the readiness check and Show go to the same service object.
            var video = Video;
            if (video.IsReady(RewardedVideoPlacement))
            {
                video.Show(RewardedVideoPlacement, HandleShowResult);
                // The coroutine ends here; the flow continues in HandleShowResult when the service
                // reports back.
                yield break;
            }
            // The connecting card appears only if the first check fails, and the flag keeps later
            // passes from starting its zoom again.
            if (!connectingShown)
            {
                connectingShown = true;
                StartCoroutine(Dialogs.Connecting.ZoomIn(Context));
            }
            yield return PollWait;
        }
        yield return Dialogs.Connecting.ZoomOut(Context);
        yield return ZoomInConnectRetry(VideoNotShownMessage);
    }

    /// <summary>The way-back screen's words: a video cut short earns nothing; one that never played was no one's choice.</summary>
    public const string VideoSkippedMessage = "動画が最後まで再生されなかったため、\n復活できませんでした。\nタイトルに戻ると、このゲームの\nつづきから遊べます。";
    public const string VideoNotShownMessage = "動画を再生できませんでした。\n通信環境を確認してください。\nタイトルに戻ると、このゲームの\nつづきから遊べます。";

    /// <summary>The video's one result: a finished video revives, anything else leaves only the way to the title.</summary>
    public void HandleShowResult(RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Finished) StartCoroutine(ResurrectProcess());
        else StartCoroutine(ZoomInConnectRetry(result == RewardedVideoResult.Skipped ? VideoSkippedMessage : VideoNotShownMessage));
    }

    private IEnumerator ResurrectProcess()
    {
        // Set first, so it already holds when the state is saved below and when the next game over
        // reads it.
        isResurrectedByAd = true;
        SetDescription(GameOverMessage.Result);
        Dialogs.GameOver.HideAtOnce();
        gameOverParent.SetActive(false);
        playerController.SetVisible(true);
        PlaySe(resurrectSe);
        playerController.ResurrectBalloon();
        // Waited for, so the stage stays still until the music has crossed over; isPlaying turns
        // true only afterwards.
        if (soundManager is not null) yield return soundManager.PlayBgmWithCrossFade(gameBgm, 1, 0, 0, 1, Times.BgmFadeTime, true);
        flagManager.isPlaying = true;
        Dialogs.Play.SetInteractable(true);
        Context.Time.TimeScale = 1;
        // Back to GamePlaying before the save; otherwise the save would be taken with the revived
        // run still in its game-over phase.
        gamePhase = GamePhase.GamePlaying;
        SaveCurrentState();
        SetStateCodeSceneTop();
    }

    private IEnumerator ZoomInConnectRetry(string message)
    {
        // The reason is written before the card shows, since the same card serves both a skipped
        // video and one that never played.
        View.GameOver.RetryDescription.Value = message;
        gameOverParent.SetActive(true);
        yield return Dialogs.ConnectRetry.Show(this);
    }

    /// <summary>The only way on from a failed video: back to the title, the run kept at its game over.</summary>
    public void OnPressedConnectingRetryToTitleButton()
    {
        Context.Time.TimeScale = 1;
        StartCoroutine(ConnectRetryToTitleProcess());
    }

    private IEnumerator ConnectRetryToTitleProcess()
    {
        yield return Dialogs.ConnectRetry.Dismiss(this, okSe);
        yield return BackToTitleForRetryProcess();
    }

    // ---- the top ---------------------------------------------------------------------------------------------

    public void ReachedToTheTop()
    {
        SetStateCodeNothing();
        flagManager.isPlaying = false;
        flagManager.didReachToTheTop = true;
        Dialogs.Play.SetInteractable(false);
        playerController.HidePad();
        gamePhase = GamePhase.Maestro;
        Context.Log.Info("top of the sky reached");
        SaveCurrentState();
        StartCoroutine(MaestroProcess());
    }

    private IEnumerator MaestroProcess()
    {
        // Unlike at game over, the fade is waited for, so the music is gone and a further half
        // second passes before the maestro music starts.
        if (soundManager is not null) yield return soundManager.StopBgmWithFadeOut(1, 0, Times.BgmFadeTime);
        yield return Wait05;
        if (soundManager is not null) soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(maestroBgm, 1, 1, Times.BgmFadeTime, false));
        ShowEndLayer(maestroImageObj, gameOverImageObj);
        // The Result text stands while the picture pops in and for the Wait1 pause after it; then
        // the Maestro text replaces it.
        SetDescription(GameOverMessage.Result);
        yield return PopPicture(maestroImageObj);
        yield return Wait1;
        SetDescription(GameOverMessage.Maestro);
        // Reaching the top offers no revive and no next rank, so both are hidden before the card
        // shows.
        viewAdButton.GameObject.SetActive(false);
        nextRankParent.SetActive(false);
        yield return Dialogs.GameOver.Show(this);
    }

    // ---- result button ---------------------------------------------------------------------------------------

    public void OnPressedResultButton()
    {
        SaveCurrentState();
        StartCoroutine(ResultButtonProcess());
    }

    private IEnumerator ResultButtonProcess()
    {
        yield return Dialogs.GameOver.Dismiss(this, okSe);
        // Only after the card has closed, since switching the layer off earlier would cut its
        // closing animation short.
        gameOverParent.SetActive(false);
        yield return ResultProcess();
    }
}
