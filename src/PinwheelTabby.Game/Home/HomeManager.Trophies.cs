using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Achievement;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Home;

/// <summary>Where the home scene's trophy notices are made, rest and go, and what they show.</summary>
public sealed record TrophyNotificationView
{
    /// <summary>Makes a notice ("AchievementInfo") under the given parent.</summary>
    public required Func<Transform, AchievementInfoPanelController> achieveInfoTemplate { get; init; }
    /// <summary>Where a notice is made and starts (off screen).</summary>
    public required GameObject infoInstantiateTrans { get; init; }
    /// <summary>Where a notice rests while shown.</summary>
    public required GameObject infoMoveTragetTrans { get; init; }
    /// <summary>Where a notice leaves to.</summary>
    public required GameObject infoVanishTargetTrans { get; init; }
    public required TrophyIconData trophyIconData { get; init; }
    public required ObjectAnimator objectAnimator { get; init; }
}

// The end of the start-up: newly reached trophies are marked, announced one after another, then the tutorial check.
public sealed partial class HomeManager
{
    private TrophyNotificationView? trophyView;

    public readonly List<AchievementData> achievementDataList = new();
    /// <summary>Trophies found reached but not yet announced, by ascending id.</summary>
    public readonly SortedDictionary<int, long> uninformedData = new();
    public readonly Queue<AchievementInfoPanelController> achievementInfoQueue = new();

    private TrophyNotificationView TrophyView => trophyView ?? throw new InvalidOperationException($"{nameof(HomeManager)}: {nameof(BindTrophyNotification)} was never called");

    /// <summary>The scene builder hands over the notices' template and places, once.</summary>
    public void BindTrophyNotification(TrophyNotificationView view) => trophyView = view;

    /// <summary>The trophy states as saved, and every trophy record.</summary>
    public IEnumerator SetUpTrophyDataDict()
    {
        PlayRecordManager.For(Context).LoadTrophyData();
        achievementDataList.Clear();
        IReadOnlyList<AchievementData>? records = null;
        Context.Assets.LoadAssetsAsync<AchievementData>(AssetTags.AchievementDataTag, list => records = list);
        while (records is null) yield return null;
        achievementDataList.AddRange(records);
    }

    /// <summary>Marks the trophies reached since the last visit, then queues their notices.</summary>
    public void CheckAchievedTrophyProcess()
    {
        var records = PlayRecordManager.For(Context);
        foreach (var trophy in achievementDataList)
        {
            records.AddUnachievedTrophy(trophy.achievementId);
            if (records.GetTrophyProgress(trophy.achievementId) == TrophyProgress.Unachieved && CheckCriteriaForTrophy(trophy))
                records.SetTrophyProgressDirect(trophy.achievementId, TrophyProgress.AchievedWithoutInformed);
        }
        SetUninformedTrophyToQueue();
    }

    public bool CheckCriteriaForTrophy(AchievementData achievementData) => PlayRecordManager.For(Context).CheckCriteriaForTrophy(achievementData);

    /// <summary>
    /// A notice per trophy reached and not yet announced, by ascending id; each is saved as announced when
    /// queued, so a quit during the notices announces nothing twice.
    /// </summary>
    public void SetUninformedTrophyToQueue()
    {
        var records = PlayRecordManager.For(Context);
        uninformedData.Clear();
        foreach (var (id, progress) in records.GetTrophyDict())
            if (progress == TrophyProgress.AchievedWithoutInformed) uninformedData[id] = progress;
        achievementInfoQueue.Clear();
        foreach (var id in uninformedData.Keys)
        {
            // A state kept from an older trophy list has no record: it is left as it is.
            var trophy = achievementDataList.FirstOrDefault(t => t.achievementId == id);
            if (trophy is null) continue;
            SetAchievemedInfoPanel(trophy);
            records.SetTrophyProgressDirect(id, TrophyProgress.AchievedWithoutRewarded);
        }
        StartCoroutine(PostCheckAchievement());
    }

    public void SetAchievemedInfoPanel(AchievementData trophy)
    {
        var view = TrophyView;
        var panel = view.achieveInfoTemplate(view.infoInstantiateTrans.Transform);
        panel.Transform.LocalScale = System.Numerics.Vector3.One;
        panel.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        panel.trophyName.Value = trophy.achievementName;
        if (view.trophyIconData.GetIcon(trophy.trophyType) is { } icon) panel.trophyIcon.Sprite = icon;
        achievementInfoQueue.Enqueue(panel);
    }

    private IEnumerator PostCheckAchievement()
    {
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        yield return FadeIn(BalloonSettings.Time.ScreenFadeTime);
        yield return NotifyTrophyAchieved();
        CheckTutorial();
    }

    /// <summary>Each notice slides in and rests; as it leaves and fades, the next one slides in.</summary>
    public IEnumerator NotifyTrophyAchieved()
    {
        var view = TrophyView;
        var start = view.infoInstantiateTrans.Transform.Position;
        var rest = view.infoMoveTragetTrans.Transform.Position;
        var gone = view.infoVanishTargetTrans.Transform.Position;
        while (achievementInfoQueue.TryDequeue(out var panel))
        {
            yield return view.objectAnimator.MoveObject(panel.GameObject, start, rest, BalloonSettings.Time.TrophyAnimTime);
            PlaySe(achievedSe);
            yield return new WaitForSeconds(BalloonSettings.Time.TrophyNotificationTime);
            view.objectAnimator.StartCoroutine(view.objectAnimator.MoveObject(panel.GameObject, rest, gone, BalloonSettings.Time.TrophyAnimTime));
            panel.StartCoroutine(panel.ChangeImageColor(BalloonSettings.Time.TrophyAnimTime));
        }
    }
}
