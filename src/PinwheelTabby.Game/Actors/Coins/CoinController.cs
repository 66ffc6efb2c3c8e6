using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Actors;

/// <summary>
/// One coin: it spins, is picked up once when the player touches it (hidden at once, a sparkle for 1 s, gone
/// 3 s later), and is removed once it is more than 30 units above or below the scroll target. It lives on the
/// direct child of its template's root; leaving and removal destroy that root.
/// </summary>
public sealed class CoinController : BaseController
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";
    /// <summary>A coin this far from the scroll target's height is removed.</summary>
    public const float LeaveDistance = 30f;

    private static readonly WaitForSeconds SparkleTime = new(1f);
    private static readonly WaitForSeconds RestOfRemoval = new(2f);

    private readonly GuardedInt guardedValue = new();
    private bool hasGotCoin;
    public SparkleEffect? particle;
    public AudioClip? coinSe;
    public CoinStateHolder? coinStateHolder;
    public CoinGenerator? coinGenerator;
    /// <summary>What is hidden at the pick-up.</summary>
    public SpriteRenderer? coinRenderer;

    /// <summary>Degrees of the spin about the vertical axis.</summary>
    public float SpinAngle { get; private set; }

    /// <summary>Coins added to the run at the pick-up; set by the generator.</summary>
    public int coinValue
    {
        get
        {
            if (!guardedValue.TryGet(out var v)) dataManager.ReportInvalid();
            return v;
        }
        set => guardedValue.Set(value);
    }

    public bool HasGotCoin => hasGotCoin;

    protected override void Start()
    {
        base.Start();
        Context.Assets.LoadAssetAsync<AudioClip>(BalloonSettings.AssetNames.SeCoin, clip => coinSe = clip);
    }

    protected override void Update()
    {
        if (flagManager is { isPause: true }) return;
        float speed = settings.coinRotatingSpeed;
        SpinAngle = (SpinAngle + speed * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinAngle * MathUtil.Deg2Rad);

        if (scrollObj is not null && MathF.Abs(scrollObj.Transform.Position.Y - Transform.Position.Y) > LeaveDistance)
        {
            coinGenerator?.RemoveCoinFromList(coinStateHolder);
            DestroyRoot();
            return;
        }
        if (coinStateHolder is not null) coinStateHolder.coinPos = Transform.Position;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (hasGotCoin || other.GameObject.Tag != PlayerTag) return;
        hasGotCoin = true;
        coinGenerator?.RemoveCoinFromList(coinStateHolder);
        dataManager.ChangeCoinNum(coinValue);
        if (coinRenderer is not null) coinRenderer.Enabled = false;
        particle?.Play();
        gameManager.PlaySe(coinSe);
        StartCoroutine(DelayDestroyCoin());
    }

    /// <summary>The sparkle for 1 s, then the coin's object is removed 2 s later (game time).</summary>
    private IEnumerator DelayDestroyCoin()
    {
        yield return SparkleTime;
        particle?.Stop();
        yield return RestOfRemoval;
        DestroyRoot();
    }

    private void DestroyRoot() => Context.Destroy(Transform.Parent?.GameObject ?? GameObject);
}
