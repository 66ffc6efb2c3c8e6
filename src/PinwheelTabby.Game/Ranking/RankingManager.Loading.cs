using System.Collections;
using System.Numerics;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;

namespace PinwheelTabby.Game.Ranking;

/// <summary>The ranking scene's requests: the player's place, pages of the board, and how the list is built from them.</summary>
public sealed partial class RankingManager
{
    private readonly PendingRequest userIdRequest = new();
    private readonly PendingRequest myEntryRequest = new();
    private readonly PendingRequest pageRequest = new();
    private const int PerLoad = BalloonSettings.Ranking.LoadingRecord;
    private readonly RankingWindow window = new();

    /// <summary>Counts the loads; a reply or a delayed flag of an older load than the latest is dropped.</summary>
    private int loadSerial;

    private IEnumerator LoadUserIdProcess()
    {
        yield return BackendRequest.Run(this, userIdRequest, pending =>
        {
            if (backendManager?.Client is not { } client) { pending.Finish(false, "NO_CLIENT"); return; }
            client.GetAccountDetails(reply =>
            {
                if (!reply.HasErrors) SetPlayerIdData(reply.UserId);
                else LogErrors("account details", reply);
                pending.Finish(!reply.HasErrors && reply.UserId is not null);
            });
        });
        if (!userIdRequest.hasBeenTimeOut && !userIdRequest.isSucceeded) OpenRetryDialog();
    }

    /// <summary>The player's place on the board shown, then the list around it; the first time, the scene fades in after.</summary>
    public IEnumerator LoadLoginUserRanking()
    {
        isLoadingRank = true;
        int serial = ++loadSerial;
        string code = targetLeaderboard;
        yield return BackendRequest.Run(this, myEntryRequest, pending =>
        {
            if (backendManager?.Client is not { } client) { pending.Finish(false, "NO_CLIENT"); return; }
            client.GetPlayerEntries([code], myUserId, reply =>
            {
                if (serial != loadSerial) return;
                if (!reply.HasErrors)
                {
                    myRank = (int)Math.Min(int.MaxValue, reply.GetRank(code));
                    SetMyRankToText();
                }
                else LogErrors("player's entry", reply);
                pending.Finish(!reply.HasErrors);
            });
        });
        if (myEntryRequest.hasBeenTimeOut) yield break; // the retry dialog is open
        if (!myEntryRequest.isSucceeded) { OpenRetryDialog(); yield break; }
        InitializeRankingPanel(myRank - 1);
        bool loaded = false;
        yield return GetRankingDataWithOffset(myRank - 1, PerLoad, () => loaded = true);
        if (!loaded) yield break;
        if (connectionPhase == InitialLoad) yield return LoadRankPostProcess();
    }

    private IEnumerator LoadRankPostProcess()
    {
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        StartCoroutine(FadeInWithActivateMenu());
        connectionPhase = NormalLoad;
        SetStateCodeSceneTop();
    }

    private IEnumerator FadeInWithActivateMenu()
    {
        yield return FadeIn(BalloonSettings.Time.ScreenFadeTime);
        Menu.SetMaskState(false);
    }

    /// <summary>A place button: the list anew from <paramref name="place"/> (0-based).</summary>
    private IEnumerator LoadRankingDataWithOffset(int place)
    {
        InitializeRankingPanel(place);
        yield return GetRankingDataWithOffset(place, PerLoad, () => { });
    }

    /// <summary>The next entries above (<see cref="PrePlace"/>) or below (<see cref="PostPlace"/>) the list.</summary>
    public void LoadAdditionalRankingData(int direction)
    {
        // An empty list has no end to load beyond.
        if (window.isEmpty) return;
        var page = direction == PrePlace ? window.Above(PerLoad) : window.Below(PerLoad);
        isLoadingRank = true;
        SetPlaceButtons(false);
        SetLeaderboardButtons(false);
        if (page is not { } p) { PostLoadRanking(); return; } // nothing above the first place
        StartCoroutine(GetRankingDataWithOffset(p.offset, p.count, () => { }));
    }

    /// <summary>
    /// Asks for <paramref name="entryCount"/> entries from board position <paramref name="offset"/> and adds a panel
    /// for each; <paramref name="onLoaded"/> runs once they are sorted in. A time-out leaves the retry dialog open.
    /// </summary>
    public IEnumerator GetRankingDataWithOffset(int offset, int entryCount, Action onLoaded)
    {
        var page = new RankingPage(Math.Max(0, offset), entryCount);
        int serial = ++loadSerial;
        var board = this.board;
        bool loadingAbove = !window.isEmpty && page.offset < window.firstPosition;
        int added = 0;
        yield return BackendRequest.Run(this, pageRequest, pending =>
        {
            if (backendManager?.Client is not { } client) { pending.Finish(false, "NO_CLIENT"); return; }
            client.GetLeaderboardPage(board.leaderboardCode, page.count, page.offset, reply =>
            {
                // A reply that comes after its time-out belongs to a list that is reloaded anyway.
                if (serial != loadSerial) return;
                if (reply.HasErrors) LogErrors("leaderboard page", reply);
                else
                {
                    for (int i = 0; i < reply.Data.Count; i++)
                    {
                        var e = reply.Data[i];
                        SetRankingPanel((int)Math.Min(int.MaxValue, e.Rank), page.offset + i, e.UserName,
                            e.GetNumberValue(board.property)?.ToString() ?? "-", e.UserId == myUserId);
                    }
                    added = reply.Data.Count;
                    window.Add(page, added);
                }
                pending.Finish(!reply.HasErrors);
            });
        });
        if (pageRequest.hasBeenTimeOut) yield break;
        SortRankingPanel();
        // Entries added above push the list down by their height, so what was in view stays in view.
        if (loadingAbove && added > 0) view.rankingScrollRect.ShiftContent(added * view.panelPitch);
        onLoaded();
        PostLoadRanking();
    }

    /// <summary>A panel for one entry, as the last child of the content.</summary>
    public void SetRankingPanel(int rank, int position, string playerName, string score, bool isMyData)
    {
        var panel = view.rankingPanelTemplate(view.contentsParent.Transform);
        panel.Transform.LocalScale = Vector3.One;
        panel.Show(rank, position, playerName, score, rankingSuffix, isMyData, isMyData ? panelSelectedColor : panelBgColor, view.cupSprite);
        rankingPanelList.Add(panel);
    }

    /// <summary>Clears the list; the next one starts at <paramref name="offset"/>.</summary>
    public void InitializeRankingPanel(int offset)
    {
        foreach (var panel in rankingPanelList) Context.Destroy(panel.GameObject);
        rankingPanelList.Clear();
        window.Reset(offset);
        view.rankingScrollRect.VerticalNormalizedPosition = 1;
        LayOutPanels();
    }

    /// <summary>Orders the panels by board position (equal ranks stay in the board's order) and shows them so.</summary>
    public void SortRankingPanel()
    {
        var sorted = rankingPanelList.OrderBy(p => p.position).ToList(); // stable
        rankingPanelList.Clear();
        rankingPanelList.AddRange(sorted);
        foreach (var panel in rankingPanelList) panel.Transform.SetAsLastSibling();
        LayOutPanels();
    }

    private void LayOutPanels()
    {
        float pitch = view.panelPitch;
        for (int i = 0; i < rankingPanelList.Count; i++)
            if (rankingPanelList[i].GameObject.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(0, -pitch * (i + 0.5f));
        if (view.contentsParent.RectTransform is { } content)
            content.SizeDelta = new Vector2(content.SizeDelta.X, pitch * rankingPanelList.Count);
        view.emptyListText.GameObject.SetActive(rankingPanelList.Count == 0);
    }

    /// <summary>After a load: the buttons back, the scene's top, and scroll-end loads again after a second.</summary>
    public void PostLoadRanking()
    {
        SetPlaceButtons(true);
        SetLeaderboardButtonStatus();
        SetMenuAndHelpButtonState(true);
        SetStateCodeSceneTop();
        StartCoroutine(DelayChangeLoadingFlag(LoadingFlagDelay, loadSerial));
    }

    private IEnumerator DelayChangeLoadingFlag(float delay, int serial)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (serial == loadSerial) isLoadingRank = false;
    }

    private void OpenRetryDialog()
    {
        SetStateCodeNothing();
        connectingManager?.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
    }

    private void LogErrors(string what, BackendReply reply) =>
        Context.Log.Warn($"{what} answered {string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"))}");
}
