/*
 * Drives the achievements scene, which switches between a play-record view and a trophy view and
 * pays out trophy rewards. SetUp must hand over the widgets first; OnConnected then fills both
 * views from the saved records and shows the one in currentView. A reward runs in two halves: a
 * panel's button leads through OnTrophyRewardPressed to the collected mark and the dialog, and the
 * dialog's OK button leads to RewardProcess, which pays and records it. The halves share
 * selectedAchievementData, and checks on currentStateCode decide which presses count at each
 * point.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Run;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Achievement;

/// <summary>
/// The achievements: the six play records with a chart of the recent runs, and every trophy that is not
/// secret with its progress; a trophy announced at home pays its coins here.
/// </summary>
public sealed class AchievementManager : HubSceneManager, ITrophyDataController
{
    public const int PlayDataView = 0;
    public const int TrophyView = 1;
    public const float CoinCountTime = 0.5f;
    public const float MarkAnimTime = 0.5f;
    public const string RewardCoinSuffix = " コイン";

    private static readonly Vector3 MarkStartScale = new(2, 2, 2), MarkEndScale = new(0.75f, 0.75f, 1);

    private AchievementView? achievementView;
    /// <summary>
    /// Keyed by trophy id and sorted, so walking its values gives the panels in ascending id order
    /// whatever order the assets load in.
    /// </summary>
    public readonly SortedDictionary<int, AchievementTrophyItemController> trophyPanelDict = new();
    /// <summary>
    /// The view OnConnected opens with; a value set before then chooses the opening view.
    /// </summary>
    public int currentView = PlayDataView;
    /// <summary>
    /// The trophy whose reward dialog is open: set just before the dialog shows and cleared after a
    /// paid reward's dialog has closed. While it is null, the OK button does nothing.
    /// </summary>
    public AchievementData? selectedAchievementData;
    public AudioClip? achievedSe, coinSe;

    public AchievementView view => achievementView ?? throw new InvalidOperationException($"{nameof(AchievementManager)} was not set up: {nameof(SetUp)} was never called");

    /// <summary>
    /// A link missing in the base class is reported first; the view is checked only when the base
    /// has nothing to report.
    /// </summary>
    public override string? MissingLink => base.MissingLink ?? (achievementView is null ? $"{nameof(AchievementManager)}: {nameof(SetUp)}({nameof(AchievementView)})" : null);

    private PlayRecordManager Records => PlayRecordManager.For(Context);

    /// <summary>
    /// Call this once, before anything reads view: each call adds the three button listeners again.
    /// </summary>
    public void SetUp(AchievementView widgets)
    {
        achievementView = widgets;
        widgets.playDataViewButton.AddListener(OnPressedPlayDataViewButton);
        widgets.trophyViewButton.AddListener(OnPressedTrophyViewButton);
        widgets.rewardOkButton.AddListener(OnPressedRewardOkButton);
    }

    /// <summary>The view buttons go with the scene top: the one of the view shown stays off.</summary>
    public void SwitchViewButtons(bool on)
    {
        SetMenuButtonStatus([view.playDataViewButton], on && currentView == TrophyView);
        SetMenuButtonStatus([view.trophyViewButton], on && currentView != TrophyView);
    }

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = FpsSetting.MainFps;
    }

    protected override IEnumerator LoadSceneSounds()
    {
        yield return LoadClip(AssetNames.SeTrophyAchieved, c => achievedSe = c);
        yield return LoadClip(AssetNames.SeCoin, c => coinSe = c);
    }

    // ---- lists ---------------------------------------------------------------------------------------

    protected override IEnumerator OnConnected()
    {
        ShowCoins();
        SetPlayRecordRows();
        // The panels must exist before SetTrophyProgress, which walks trophyPanelDict and
        // overwrites some of what is filled in here.
        yield return SetTrophyPanels();
        SetTrophyProgress();
        ShowView(currentView);
    }

    private void ShowCoins() => view.playerCoins.Value = ItemManager.For(Context).PlayerCoins.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the digits and the minus sign the same under every system
    /// language.
    /// </summary>
    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The six records, in their fixed order, then the chart of the recent runs.</summary>
    public void SetPlayRecordRows()
    {
        var r = Records;
        (string title, string value, string suffix)[] rows =
        [
            (AchievementCategoryName.GamePlayNumDesc, Number(r.GamePlayNum), "回"),
            (AchievementCategoryName.MaxCoinDesc, Number(r.MaxCoin), "枚"),
            (AchievementCategoryName.TotalCoinDesc, Number(r.TotalCoin), "枚"),
            (AchievementCategoryName.MaxHeightDesc, Number(r.MaxHeight), "M"),
            (AchievementCategoryName.TotalHeightDesc, Number(r.TotalHeight), "M"),
            (AchievementCategoryName.BestRankDesc, RankManager.GetRankName(r.BestRank), ""),
        ];
        // The array order is the order on screen, because the index is passed to the template as
        // the row's place.
        for (int i = 0; i < rows.Length; i++)
            view.playRecordPanelTemplate(view.baseInfoParentTrans.Transform, i).Show(rows[i].title, rows[i].value, rows[i].suffix);
        // The chart keeps only as many of the latest runs as it has bars, and shows its empty text
        // when the list has none.
        view.runHeightChart.Show(SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.RecentRunHeights));
    }

    /// <summary>The object name of a trophy's panel in the list.</summary>
    public static string PanelName(int trophyId) => AssetNames.TemplateTrophyPanel + "_" + trophyId;

    /// <summary>A panel for every trophy that is not secret, by ascending id, filled with its progress.</summary>
    public IEnumerator SetTrophyPanels()
    {
        trophyPanelDict.Clear();
        // Null means not loaded yet. An empty list also ends the wait below and simply gives no
        // panels.
        IReadOnlyList<AchievementData>? trophies = null;
        Context.Assets.LoadAssetsAsync<AchievementData>(AssetTags.AchievementDataTag, list => trophies = list);
        while (trophies is null) yield return null;

        foreach (var trophy in trophies)
        {
            // Checked before a panel is made, so a repeated id leaves no stray object in the list;
            // the first trophy with that id wins.
            if (trophy.isSecret || trophyPanelDict.ContainsKey(trophy.achievementId)) continue;
            var (root, panel) = view.trophyPanelTemplate(view.trophyParentTrans.Transform);
            root.Transform.LocalScale = Vector3.One;
            root.Name = PanelName(trophy.achievementId);
            panel.Bind(trophy, this);
            var v = panel.view;
            v.achievementIconImage.Sprite = view.trophyIconData.GetIcon(trophy.trophyType);
            v.achievementNameText.Value = trophy.achievementName;
            v.achievemenetDescText.Value = trophy.description;
            v.achievementCriteriaText.Value = AchievementCategoryName.GetAchievementCategoryNameById(trophy.categoryId);
            // The value is capped at the criterion: against a criterion of 100, a record of 30
            // reads "30 / 100" with the bar at 0.3, and a record of 150 reads "100 / 100" with a
            // full bar.
            var progress = TrophyProgressView.For(trophy, Records.GetCurrentAchievementValue(trophy.categoryId));
            v.achievementCriteriaRateText.Value = progress.Text;
            v.achievementCriteriaSlider.FillAmount = progress.Bar;
            trophyPanelDict[trophy.achievementId] = panel;
        }

        // Stacked only after the loop, when the dictionary holds every panel and its sorted order
        // is final.
        PanelStack.Stack(trophyPanelDict.Values.Select(p => p.GameObject), view.trophyParentTrans, view.trophyPanelPitch);
    }

    /// <summary>Each panel by its trophy's state: hidden until announced, collectable, or collected.</summary>
    public void SetTrophyProgress()
    {
        foreach (var (id, panel) in trophyPanelDict)
        {
            switch (Records.GetTrophyProgress(id))
            {
                // A trophy achieved but not yet announced looks exactly like an unachieved one, so
                // this list does not give it away. Only the icon and description are masked; the
                // name and progress stay. The other cases rely on the real icon and description
                // set by SetTrophyPanels.
                case TrophyProgress.Unachieved or TrophyProgress.AchievedWithoutInformed:
                    panel.view.achievementIconImage.Sprite = view.unachievedIcon;
                    panel.view.achievemenetDescText.Value = TrophyMessage.UnachievedMsg;
                    panel.SetRewardButton(shown: true, enabled: false);
                    panel.SetCollectedMark(false);
                    break;
                case TrophyProgress.AchievedWithoutRewarded:
                    panel.SetRewardButton(shown: true, enabled: true);
                    panel.SetCollectedMark(false);
                    break;
                case TrophyProgress.AchievedAndRewarded:
                    panel.SetRewardButton(shown: false, enabled: false);
                    panel.SetCollectedMark(true);
                    break;
            }
        }
    }

    // ---- views ---------------------------------------------------------------------------------------

    public void OnPressedPlayDataViewButton() => SwitchView(PlayDataView);

    public void OnPressedTrophyViewButton() => SwitchView(TrophyView);

    private void SwitchView(int next)
    {
        // Presses outside the scene top are ignored, so the view cannot change while a reward is
        // being handled.
        if (currentStateCode != StateCode.SceneTop) return;
        // Set before SwitchViewButtons, which reads it to decide which button stays off.
        currentView = next;
        SwitchViewButtons(true);
        PlaySe(okSe);
        ShowView(next);
    }

    private void ShowView(int shown)
    {
        view.baseInfoScrollView.SetActive(shown == PlayDataView);
        view.trophyScrollView.SetActive(shown == TrophyView);
        if (shown == TrophyView) view.trophyScrollRect.VerticalNormalizedPosition = ScrollTop;
    }

    // ---- rewards -------------------------------------------------------------------------------------

    public void OnTrophyRewardPressed(AchievementData achievementData)
    {
        // A trophy without a panel, such as a secret one, is ignored.
        if (currentStateCode != StateCode.SceneTop || !trophyPanelDict.TryGetValue(achievementData.achievementId, out var panel)) return;
        // The state changes before the coroutine starts, so a second press fails the check above.
        SetStateCodeNothing();
        panel.SetRewardButton(shown: false, enabled: false);
        TopLayer.SetInteractable(false);
        PlaySe(okSe);
        StartCoroutine(RewardMarkProcess(achievementData, panel));
    }

    /// <summary>
    /// Pays nothing yet: the stored progress is untouched until OK is pressed, so a scene left
    /// before then keeps the trophy collectable.
    /// </summary>
    private IEnumerator RewardMarkProcess(AchievementData data, AchievementTrophyItemController panel)
    {
        panel.SetCollectedMark(true);
        yield return view.objectAnimator.ScaleImageWithChangingColor(panel.view.achievedIcon.GameObject, MarkStartScale, MarkEndScale,
            EngineColor.Clear, EngineColor.White, MarkAnimTime);
        // Must be set before the dialog shows, since the OK handler ignores presses without it.
        selectedAchievementData = data;
        PlaySe(achievedSe);
        view.rewardCoinNumText.Value = Number(data.rewardCoin) + RewardCoinSuffix;
        StartCoroutine(view.rewardDialog.Show(this));
    }

    public void OnPressedRewardOkButton()
    {
        if (currentStateCode != StateCode.AchievementRewardDialog || selectedAchievementData is not { } data) return;
        SetStateCodeNothing();
        view.rewardDialog.SetInteractable(false);
        PlaySe(coinSe);
        StartCoroutine(RewardProcess(data));
    }

    private IEnumerator RewardProcess(AchievementData data)
    {
        var items = ItemManager.For(Context);
        // Read before the payment, as the starting number for the count-up of the coin text.
        int before = items.PlayerCoins;
        // Only an announced, uncollected trophy pays, and only once.
        if (Records.GetTrophyProgress(data.achievementId) != TrophyProgress.AchievedWithoutRewarded)
        {
            Context.Log.Warn($"trophy {data.achievementId} is not collectable; nothing is paid");
            InvalidValueFlow();
            yield break;
        }
        // When the coin change is refused, the trophy is not marked and stays collectable.
        if (!ChangePlayerCoinsChecked(data.rewardCoin)) yield break;
        // Recorded straight after the payment with no yield between, so no frame passes with the
        // coins paid and the trophy still collectable. The animations come afterwards and cannot
        // affect either.
        Records.SetTrophyProgressDirect(data.achievementId, TrophyProgress.AchievedAndRewarded);
        yield return ChangeValueTextAnimator(view.playerCoins, before, items.PlayerCoins, CoinCountTime);
        yield return view.rewardDialog.ZoomOut(Context);
        selectedAchievementData = null;
        ShowSceneTop();
    }

    protected override void OnSceneBackKey(StateCode state)
    {
        // The back key acts as OK, so it collects the reward instead of dismissing the dialog
        // unpaid.
        if (state == StateCode.AchievementRewardDialog) OnPressedRewardOkButton();
    }
}
