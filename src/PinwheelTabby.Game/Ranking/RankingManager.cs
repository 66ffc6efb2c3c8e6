using System.Collections;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Ranking;

/// <summary>
/// The ranking scene's controller: the player's place on the board shown, the list around it, the place and
/// board buttons, and further pages as the list is pulled past either end. Loading is in the other half
/// (RankingManager.Loading.cs); the menu bar, the help and the quit dialog are the hub's.
/// </summary>
public sealed partial class RankingManager : HubSceneManager
{
    public const int InitialLoad = 0;
    public const int NormalLoad = 1;
    public const int PrePlace = -1;
    public const int PostPlace = 1;
    /// <summary>Scroll positions past these ends start a load (y is 1 at the top, 0 at the bottom).</summary>
    public const float PullPastTop = 1.1f, PullPastBottom = -0.1f;
    /// <summary>After a load, scroll reports are ignored this long, so the list's spring-back starts no second load.</summary>
    public const float LoadingFlagDelay = 1f;

    private RankingView? rankingView;

    public int myRank;
    public string myUserId = "";
    public int connectionPhase = InitialLoad;
    public readonly List<RankingItemController> rankingPanelList = new();
    public bool isLoadingRank = true;
    public RankingBoard board = RankingBoard.Distance;

    public RankingView view => rankingView ?? throw SceneWiring.NotSetUp(RankingLinkName);

    public override string? MissingLink => base.MissingLink ?? (rankingView is null ? RankingLinkName : null);

    private static string RankingLinkName => $"{nameof(RankingManager)}: {nameof(SetUp)}({nameof(RankingView)})";

    public int currentLeaderboard => board.id;
    public string targetLeaderboard => board.leaderboardCode;
    public string targetProperty => board.property;
    public string rankingSuffix => board.suffix;

    private Button[] rankingPlaceButtonList = [];
    private Button[] leaderboardButtonList = [];

    /// <summary>Hands the controller the scene's own widgets; the scene builder calls it once, after the hub's set-up.</summary>
    public void SetUp(RankingView widgets)
    {
        rankingView = widgets;
        rankingPlaceButtonList = [widgets.rankingFromFirst, widgets.rankingFromHundred, widgets.rankingCurrent];
        leaderboardButtonList = [widgets.leaderboardDistanceButton, widgets.leaderboardPickupCoinButton];
        widgets.rankingFromFirst.AddListener(() => OnPressedPlaceButton(widgets.fromFirstOffset));
        widgets.rankingFromHundred.AddListener(() => OnPressedPlaceButton(widgets.fromHundredOffset));
        widgets.rankingCurrent.AddListener(OnPressedCurrentPlaceButton);
        widgets.leaderboardDistanceButton.AddListener(() => OnPressedLeaderboardButton(RankingBoard.RankingDistance));
        widgets.leaderboardPickupCoinButton.AddListener(() => OnPressedLeaderboardButton(RankingBoard.RankingPickupCoin));
        widgets.rankingScrollRect.ValueChanged += _ => OnReachToLastOfScroll(0, widgets.rankingScrollRect.PullPosition);
        SetBoardTexts();
    }

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = FpsSetting.MainFps;
    }

    protected override void Start()
    {
        SetPlaceButtons(false);
        SetLeaderboardButtons(false);
        base.Start();
    }

    // ---- connectivity ------------------------------------------------------------------------------------

    public override void OnSucceededConnection() => StartCoroutine(PostCheckConnectionProcess());

    private IEnumerator PostCheckConnectionProcess()
    {
        if (loadingManager is not null) yield return loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
        if (PlayRecordManager.For(Context).PlayerId is not { Length: > 0 } id)
        {
            // Reached without Home (a direct start): ask the backend who the player is.
            yield return LoadUserIdProcess();
            if (PlayRecordManager.For(Context).PlayerId is not { Length: > 0 } fetched) yield break;
            id = fetched;
        }
        myUserId = id;
        yield return LoadLoginUserRanking();
    }

    public override void OnPressedToTitleButton()
    {
        SetMenuAndHelpButtonState(false);
        SetPlaceButtons(false);
        SetLeaderboardButtons(false);
        base.OnPressedToTitleButton();
    }

    // ---- buttons -----------------------------------------------------------------------------------------

    public void OnPressedLeaderboardButton(int leaderboardId)
    {
        if (leaderboardId == currentLeaderboard) return;
        SetStateCodeNothing();
        board = RankingBoard.For(leaderboardId);
        SetPlaceButtons(false);
        SetLeaderboardButtons(false);
        SetMenuAndHelpButtonState(false);
        isLoadingRank = true;
        PlaySe(okSe);
        SetBoardTexts();
        StartCoroutine(LoadLoginUserRanking());
    }

    public void OnPressedPlaceButton(int place)
    {
        SetStateCodeNothing();
        isLoadingRank = true;
        SetPlaceButtons(false);
        SetLeaderboardButtons(false);
        PlaySe(okSe);
        StartCoroutine(LoadRankingDataWithOffset(place));
    }

    /// <summary>The list around the player's place; an unranked player gets it from the first place.</summary>
    public void OnPressedCurrentPlaceButton() => OnPressedPlaceButton(myRank - 1);

    /// <summary>Every scroll of the list: a pull past an end loads the next entries that way.</summary>
    public void OnReachToLastOfScroll(float pos_x, float pos_y)
    {
        if (isLoadingRank) return;
        if (pos_y > PullPastTop) LoadAdditionalRankingData(PrePlace);
        else if (pos_y < PullPastBottom) LoadAdditionalRankingData(PostPlace);
    }

    // ---- widgets -----------------------------------------------------------------------------------------

    /// <summary>"圏外" when the player has no place on the board, else "N 位".</summary>
    public void SetMyRankToText() =>
        view.myRankText.Value = myRank <= 0 ? "圏外" : RankingItemController.PlaceText(myRank);

    private void SetBoardTexts() =>
        view.boardTitleText.Value = board.id == RankingBoard.RankingDistance ? "のぼった高さ" : "拾ったコイン";

    /// <summary>The button of the board shown cannot be pressed, the other one can.</summary>
    public void SetLeaderboardButtonStatus()
    {
        SetMenuButtonStatus([view.leaderboardDistanceButton], currentLeaderboard != RankingBoard.RankingDistance);
        SetMenuButtonStatus([view.leaderboardPickupCoinButton], currentLeaderboard != RankingBoard.RankingPickupCoin);
    }

    /// <summary>True: the menu's mask off, its buttons and the help button pressable. False: the reverse.</summary>
    public void SetMenuAndHelpButtonState(bool isAchive)
    {
        Menu.SetMaskState(!isAchive);
        Menu.SetButtonsState(isAchive);
        Help.SetButtonState(isAchive);
        Help.helpButton.GameObject.SetActive(isAchive);
    }

    private void SetPlaceButtons(bool on) => SetMenuButtonStatus(rankingPlaceButtonList, on);

    private void SetLeaderboardButtons(bool on) => SetMenuButtonStatus(leaderboardButtonList, on);

    protected override void OnSceneBackKey(StateCode state) { }
}
