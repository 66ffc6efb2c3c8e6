using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Run;

/// <summary>
/// The run's numbers: balloons, coins picked up, height, the speeds and generation values the carried items
/// change, the invincibility time and the damage-guard points of each item slot. Every value sits in a
/// guarded holder, and the changes a cheat would make (a balloon back, a heap of coins, a jump in height,
/// faster speeds mid-run) fail their plausibility check and abandon the run instead.
/// </summary>
public sealed class GameDataManager : Behaviour
{
    /// <summary>A pick-up adds at most this many coins unless the coin kinds say otherwise.</summary>
    public const int DefaultLargestCoinValue = 10;

    /// <summary>Metres a frame may add beyond what the scroll speed gives: rounding and a knock-back's push.</summary>
    public const int HeightStepMargin = 3;

    public GameManager? gameManager;
    public FlagManager? flagManager;

    private readonly GuardedInt balloonNum = new();
    private readonly GuardedInt currentBalloonNum = new();
    private readonly GuardedInt coinNum = new();
    private readonly GuardedInt playerHeight = new();
    private readonly GuardedFloat scrollSpeed = new();
    private readonly GuardedFloat playerMoveSpeed = new();
    private Dictionary<int, int> damageGuardDict = new();
    private readonly GuardedFloat playerTremorAmp = new();
    private readonly GuardedInt enemyGenerateSpan = new();
    private readonly GuardedInt coinGenerateProb = new();
    private readonly GuardedFloat invincibleTime = new();

    // The guard map is handed out as it is, so its points are checked against a guarded total instead.
    private readonly GuardedInt damageGuardTotal = new();
    private int largestCoinValue = DefaultLargestCoinValue;
    private bool startValuesSealed;

    public int BalloonNum => Read(balloonNum);
    public int CurrentBalloonNum => Read(currentBalloonNum);
    public int CoinNum => Read(coinNum);
    public int PlayerHeight => Read(playerHeight);
    public float ScrollSpeed => Read(scrollSpeed);
    public float PlayerMoveSpeed => Read(playerMoveSpeed);
    public float PlayerTremorAmp => Read(playerTremorAmp);
    public int EnemyGenerateSpan => Read(enemyGenerateSpan);
    public int CoinGenerateProb => Read(coinGenerateProb);
    public float InvincibleTime => Read(invincibleTime);

    /// <summary>A check failed in this scene; the run is being abandoned.</summary>
    public bool InvalidDetected { get; private set; }

    protected override void Start()
    {
        gameManager ??= GetComponent<GameManager>();
        flagManager ??= GetComponent<FlagManager>();
    }

    // The periodic check: a cheat tool that edits a holder between two changes is caught within a frame.
    protected override void Update()
    {
        if (flagManager is { IsLive: true } && !InvalidDetected) VerifyRunValues();
    }

    public void InitializeGameStatus()
    {
        balloonNum.Set(BaseStatus.InitBalloonNum);
        currentBalloonNum.Set(BaseStatus.InitBalloonNum);
        scrollSpeed.Set(BaseStatus.ScrollSpeed);
        playerMoveSpeed.Set(BaseStatus.PlayerMoveSpeed);
        playerTremorAmp.Set(BaseStatus.PlayerTremorAmp);
        enemyGenerateSpan.Set(BaseStatus.EnemyGenerateSpan);
        coinGenerateProb.Set(BaseStatus.CoinGenerateProb);
        invincibleTime.Set(BaseStatus.InvincibleTime);
        SetDamageGuardDict(SaveKeys.NewSlotDict());
        startValuesSealed = false;
    }

    /// <summary>After the carried items: from now on speeds, sway and generation values no longer change.</summary>
    public void SealStartValues() => startValuesSealed = true;

    /// <summary>The coin generator tells the largest value one coin can have (the pick-up check).</summary>
    public void SetLargestCoinValue(int value) => largestCoinValue = Math.Max(1, value);

    // ---- changes -------------------------------------------------------------------------------------------

    /// <summary>Balloons only ever go one down (a hit) or one up (the revive); anything else is a cheat.</summary>
    public bool ChangeCurrentBallonNum(int deltaNum)
    {
        if ((deltaNum != 1 && deltaNum != -1) || !currentBalloonNum.TryGet(out var current)) return Fail();
        currentBalloonNum.Set(Math.Max(0, current + deltaNum));
        return true;
    }

    public bool ChangeCoinNum(int deltaNum)
    {
        if (Math.Abs(deltaNum) > largestCoinValue || !coinNum.TryGet(out var current)) return Fail();
        long next = (long)current + deltaNum;
        if (next > Maximum.MaxCoin - 1) next = Maximum.MaxCoin;
        if (next < 0) next = 0;
        coinNum.Set((int)next);
        return true;
    }

    /// <summary>
    /// Sets the height (the caller clamps). It may only grow, by no more than the scroll allows in this frame.
    /// </summary>
    public bool ChangePlayerHeight(int height)
    {
        if (!playerHeight.TryGet(out var current)) return Fail();
        if (height < current || height - current > MaxHeightStep()) return Fail();
        playerHeight.Set(height);
        return true;
    }

    public int MaxHeightStep() => (int)MathF.Ceiling(ScrollSpeed * Context.Time.DeltaTime) + HeightStepMargin;

    public bool ChangeScrollSpeed(float deltaNum) => ChangeStart(scrollSpeed, deltaNum, clampAtZero: false);
    public bool ChangePlayerMoveSpeed(float deltaNum) => ChangeStart(playerMoveSpeed, deltaNum, clampAtZero: false);
    public bool ChangePlayerTremorAmp(float deltaNum) => ChangeStart(playerTremorAmp, deltaNum, clampAtZero: true);

    public bool ChangeEnemyGenerateSpan(int deltaNum)
    {
        if (startValuesSealed || !enemyGenerateSpan.TryGet(out var v)) return Fail();
        enemyGenerateSpan.Set(v + deltaNum);
        return true;
    }

    public bool ChangeCoinGenerateProb(int deltaNum)
    {
        if (startValuesSealed || !coinGenerateProb.TryGet(out var v)) return Fail();
        coinGenerateProb.Set(v + deltaNum);
        return true;
    }

    private bool ChangeStart(GuardedFloat holder, float delta, bool clampAtZero)
    {
        if (startValuesSealed || !holder.TryGet(out var v)) return Fail();
        v += delta;
        if (clampAtZero && v < 0) v = 0;
        holder.Set(v);
        return true;
    }

    // ---- damage guard ------------------------------------------------------------------------------------

    /// <summary>The map itself (slots 1, 2, 3 in that order). Change it only through the operations here.</summary>
    public Dictionary<int, int> GetDamageGuardDict() => damageGuardDict;

    public void UpdateDamageGuardDict(int slotId, int deltaNum)
    {
        if (!damageGuardDict.TryGetValue(slotId, out var hp)) return;
        if (!CheckGuardTotal()) return;
        damageGuardDict[slotId] = hp + deltaNum;
        damageGuardTotal.Set(SumGuard());
    }

    public int GetRestDamageGuardHp(int slotId) => damageGuardDict.TryGetValue(slotId, out var hp) ? hp : 0;

    public bool CheckIfDamageGuardHpRest()
    {
        foreach (var hp in damageGuardDict.Values)
            if (hp > 0) return true;
        return false;
    }

    /// <summary>The lowest slot that still has points pays (slot 1 when none has), and its cursor shows.</summary>
    public void ChangeDamageGuardHp(int delta)
    {
        int slot = ItemSlotId.Slot1;
        foreach (var (id, hp) in damageGuardDict)
        {
            if (hp > 0) { slot = id; break; }
        }
        if (!CheckGuardTotal()) return;
        damageGuardDict[slot] = GetRestDamageGuardHp(slot) + delta;
        damageGuardTotal.Set(SumGuard());
        (gameManager ?? GetComponent<GameManager>())?.ShowDamageGuardImage(slot);
    }

    private void SetDamageGuardDict(IReadOnlyDictionary<int, int> source)
    {
        var fresh = new Dictionary<int, int>(ItemSlotId.ItemSlotNum);
        for (int slot = ItemSlotId.Slot1; slot <= ItemSlotId.Slot3; slot++)
            fresh[slot] = source.TryGetValue(slot, out var hp) ? hp : 0; // a stored map without a slot reads as 0
        damageGuardDict = fresh;
        damageGuardTotal.Set(SumGuard());
    }

    private int SumGuard()
    {
        int sum = 0;
        foreach (var hp in damageGuardDict.Values) sum += hp;
        return sum;
    }

    private bool CheckGuardTotal() => damageGuardTotal.TryGet(out var total) && total == SumGuard() || Fail();

    /// <summary>The guard points in slot order, as they are saved.</summary>
    public Dictionary<int, int> GetResumeGuardDict()
    {
        var copy = SaveKeys.NewSlotDict();
        foreach (var (slot, hp) in damageGuardDict) copy[slot] = hp;
        return copy;
    }

    // ---- suspend and resume --------------------------------------------------------------------------------

    public void SaveResumeData() => SaveKeys.Save(Context.SaveStore, SaveKeys.DamageGuardDict, GetResumeGuardDict());

    /// <summary>Balloons, coins, height and guard points of a suspended run, taken as stored (no clamps).</summary>
    public void LoadResumeData()
    {
        var store = Context.SaveStore;
        if (store.HasKey(SaveKeys.RestBalloonNum.Name)) currentBalloonNum.Set(SaveKeys.LoadOr(store, SaveKeys.RestBalloonNum, currentBalloonNum.Peek()));
        if (store.HasKey(SaveKeys.PickedCoinNum.Name)) coinNum.Set(SaveKeys.LoadOr(store, SaveKeys.PickedCoinNum, coinNum.Peek()));
        if (store.HasKey(SaveKeys.PlayerHeight.Name)) playerHeight.Set(SaveKeys.LoadOr(store, SaveKeys.PlayerHeight, playerHeight.Peek()));
        SetDamageGuardDict(SaveKeys.LoadOrDefault(store, SaveKeys.DamageGuardDict));
    }

    // ---- checks ----------------------------------------------------------------------------------------------

    /// <summary>Every holder intact and the guard points adding up; false (and the run abandoned) otherwise.</summary>
    public bool VerifyRunValues()
    {
        bool ok = balloonNum.IsIntact && currentBalloonNum.IsIntact && coinNum.IsIntact && playerHeight.IsIntact
            && scrollSpeed.IsIntact && playerMoveSpeed.IsIntact && playerTremorAmp.IsIntact && enemyGenerateSpan.IsIntact
            && coinGenerateProb.IsIntact && invincibleTime.IsIntact
            && damageGuardTotal.TryGet(out var total) && total == SumGuard();
        return ok || Fail();
    }

    private int Read(GuardedInt h)
    {
        if (!h.TryGet(out var v)) Fail();
        return v;
    }

    private float Read(GuardedFloat h)
    {
        if (!h.TryGet(out var v)) Fail();
        return v;
    }

    /// <summary>A holder of another component (the player's invincibility) failed its check.</summary>
    public void ReportInvalid() => Fail();

    private bool Fail()
    {
        if (InvalidDetected) return false;
        InvalidDetected = true;
        Context.Log.Warn("a run value failed its check; the run is abandoned");
        (gameManager ?? GetComponent<GameManager>())?.DetectedInvalidValue();
        return false;
    }
}
