using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Actors;

/// <summary>
/// Rides along with the scroll target and, each time the player's height passes the next generation height,
/// sends in one group of enemies from the left or the right edge. The formation comes from the weighted set of
/// the rank band the height lies in. It keeps one record per enemy on stage, saved when the application is
/// sent away during a run and rebuilt on resume.
/// </summary>
public sealed class EnemyGenerator : BaseController, IEnemyStage
{
    public const int RespawnRight = -1;
    public const int RespawnLeft = 1;
    private static readonly int[] SideWeights = [50, 50];
    private static readonly int[] SideDirections = [RespawnLeft, RespawnRight];

    /// <summary>Lowest and highest rise of a group's base point above its entry point.</summary>
    public const float BaseRiseMin = -3f, BaseRiseMax = 8f;

    public GameObject? enemyParent;
    public GameObject? respawnPointRight;
    public GameObject? respawnPointLeft;
    public RankData? rankData;
    public EnemyLibraryData? enemyLibrary;
    public List<EnemyStateHolder> enemyList = new();
    public Vector3 scrollOffset;
    private readonly GuardedInt enemyGeneratingHeight = new();
    /// <summary>The first generation height.</summary>
    public int heightOffset = 10;
    private bool heightGiven;

    /// <summary>The height at which the next group comes; the resume sets it from the save.</summary>
    public int NextGeneratingHeight { get => EnemyGeneratingHeight; set => EnemyGeneratingHeight = value; }

    public int EnemyGeneratingHeight
    {
        get
        {
            if (!enemyGeneratingHeight.TryGet(out var h)) dataManager.ReportInvalid();
            return h;
        }
        set
        {
            enemyGeneratingHeight.Set(value);
            heightGiven = true;
        }
    }

    protected override void Start()
    {
        base.Start();
        // A resume that ran before this start keeps its height and its rebuilt enemies.
        if (!heightGiven) enemyGeneratingHeight.Set(heightOffset);
        if (scrollObj is not null) scrollOffset = scrollObj.Transform.Position - Transform.Position;
    }

    protected override void Update()
    {
        if (!IsLive) return;
        if (scrollObj is not null) Transform.Position = scrollObj.Transform.Position - scrollOffset;
        CheckEnemyPoint();
    }

    /// <summary>Sends one group when the height has reached the next generation height; at most one per frame.</summary>
    public void CheckEnemyPoint()
    {
        if (dataManager is null || rankData is null || enemyLibrary is null) return;
        int height = dataManager.PlayerHeight;
        if (height < EnemyGeneratingHeight) return;
        var random = Context.Random;

        int direction = SideDirections[LotteryManager.GetRandomIndex(random, SideWeights)];
        var entry = direction == RespawnLeft ? respawnPointLeft : respawnPointRight;
        var mapping = GetMappingData(rankData, height);
        int pick = LotteryManager.GetRandomIndex(random, mapping.Weights);
        var point = entry?.Transform.Position ?? Transform.Position;
        point.Y += random.Range(BaseRiseMin, BaseRiseMax);
        if (pick >= 0)
        {
            bool first = true;
            foreach (var p in mapping.mapping[pick].pattern.patternList)
            {
                point += p.offset;
                var record = enemyLibrary.Find(p.enemy);
                if (record is null) continue;
                var enemy = InstantiateEnemyProcess(record.enemyTemplate, point, p.enemy, direction);
                if (enemy is not null && first) enemy.cryOnAppear = true;
                first = false;
            }
        }
        EnemyGeneratingHeight += NextSpan(random, dataManager.EnemyGenerateSpan);
    }

    /// <summary>
    /// The rise to the next generation height: a whole number in [span, ceil(1.5 × span) − 1] (8 to 11 for the base
    /// span 8). A span below 1 is taken as 1, so the height always moves on.
    /// </summary>
    public static int NextSpan(GameRandom random, int span)
    {
        span = Math.Max(1, span);
        return random.Range(span, Math.Max(span + 1, (int)MathF.Ceiling(1.5f * span)));
    }

    /// <summary>The formation set of the rank band that <paramref name="height"/> lies in (record 0 below record 1's criteria).</summary>
    public static EnemyMappingData GetMappingData(RankData rankData, float height)
    {
        var list = rankData.rankList;
        int index = height >= list[4].criteria ? 4
            : height >= list[3].criteria ? 3
            : height >= list[2].criteria ? 2
            : height >= list[1].criteria ? 1
            : 0;
        return list[index].enemyMapping;
    }

    /// <summary>Creates one enemy of <paramref name="kind"/> at <paramref name="position"/> flying in <paramref name="direction"/>.</summary>
    public EnemyController? InstantiateEnemyProcess(string template, Vector3 position, BalloonEnums.Enemy kind, int direction)
    {
        var obj = Context.Templates.Instantiate(template, enemyParent?.Transform);
        if (obj is null) return null;
        obj.Transform.Position = position;
        var controller = obj.GetComponent<EnemyController>();
        if (controller is null) return null;
        controller.SetUp(Links);
        controller.enemyMoveDirection = direction;
        controller.respawnPoint = direction == RespawnRight ? respawnPointRight : respawnPointLeft;
        controller.enemyGenerator = this;
        if (direction == RespawnRight) controller.SetYaw(180f);
        var holder = new EnemyStateHolder(kind, position, direction, false);
        enemyList.Add(holder);
        controller.stateHolder = holder;
        return controller;
    }

    public void RemoveEnemyFromList(EnemyStateHolder? holder)
    {
        if (holder is not null) enemyList.Remove(holder);
    }

    /// <summary>The records of the enemies on stage, for the run's state save.</summary>
    public List<EnemySaveData> GetEnemySaveList()
    {
        var list = new List<EnemySaveData>(enemyList.Count);
        foreach (var h in enemyList)
            if (h is not null) list.Add(h.ToSaveData());
        return list;
    }

    /// <summary>Rebuilds the saved enemies that were not hit, each at its saved place and direction.</summary>
    public void LoadEnemyList()
    {
        enemyList = new List<EnemyStateHolder>();
        var saved = SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.EnemyList);
        foreach (var data in saved)
        {
            if (data is null || data.isDamaged) continue;
            var holder = EnemyStateHolder.FromSaveData(data);
            var record = enemyLibrary?.Find(holder.enemyId);
            if (record is null) continue;
            InstantiateEnemyProcess(record.enemyTemplate, holder.enemyPos, holder.enemyId, holder.enemyMoveDirection);
        }
    }
}
