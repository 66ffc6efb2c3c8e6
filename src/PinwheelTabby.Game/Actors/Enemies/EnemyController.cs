using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Actors;

/// <summary>
/// One enemy: it crosses the sky by its movement type while the run is live, drifts down the screen, and
/// leaves the stage beyond |x| = 10. When it has hit the player it cries, is pushed away, flies back to the
/// edge it came from and disappears; that flight runs on real time, so it ends even while the game is paused.
/// </summary>
public sealed class EnemyController : BaseController, IPlayerCollisionHandler
{
    // Set per template.
    /// <summary>A <see cref="BalloonSettings.EnemyTypeId"/> value.</summary>
    public int enemyMoveType = BalloonSettings.EnemyTypeId.EnemyMoveNormal;
    public float enemyMoveAmp = 2f;
    public float enemyMoveSpeed = 2f;
    /// <summary>1 or -1; set by the generator.</summary>
    public int enemyMoveDirection = 1;
    /// <summary>Share of the scroll speed at which the enemy rises.</summary>
    public float coefficient = 0.667f;
    /// <summary>Phase of a bird's wave, drawn in [0, π] when the enemy starts.</summary>
    public float tremorOffset;
    public bool isDamaged;
    /// <summary>The entry point it came from; it flees there after a hit.</summary>
    public GameObject? respawnPoint;
    public AudioClip? enemyAudioClip;
    /// <summary>Sound asset of its cry.</summary>
    public string enemySeAsset = "";
    public EnemyGenerator? enemyGenerator;
    public EnemyStateHolder? stateHolder;

    /// <summary>Cries once when it first comes on screen (the generator asks this of one enemy per group).</summary>
    public bool cryOnAppear;
    private bool hasAppeared;

    /// <summary>Degrees about the vertical axis: 0 faces right, 180 left; a saucer keeps turning.</summary>
    public float Yaw { get; private set; }

    protected override void Start()
    {
        base.Start();
        if (enemySeAsset.Length > 0) Context.Assets.LoadAssetAsync<AudioClip>(enemySeAsset, clip => enemyAudioClip = clip);
        SetTremorOffset();
    }

    /// <summary>Draws a new phase for the bird's wave, uniform in [0, π].</summary>
    public void SetTremorOffset() => tremorOffset = Context.Random.Range(0f, MathF.PI);

    /// <summary>Turns the enemy to <paramref name="degrees"/> about its vertical axis.</summary>
    public void SetYaw(float degrees)
    {
        Yaw = degrees % 360f;
        if (Yaw < 0) Yaw += 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);
    }

    protected override void Update()
    {
        if (IsLive && !isDamaged && dataManager is not null)
        {
            float dt = Time.DeltaTime;
            Transform.Position = EnemyMotion.Step(Transform.Position, enemyMoveType, enemyMoveDirection, enemyMoveSpeed, enemyMoveAmp,
                coefficient, tremorOffset, dataManager.ScrollSpeed, Time.Time, dt);
            if (enemyMoveType == BalloonSettings.EnemyTypeId.EnemyMoveUfo && settings is not null)
                SetYaw(Yaw + settings.ufoRotatingSpeed * dt);
            if (cryOnAppear && !hasAppeared && IsOnScreen())
            {
                hasAppeared = true;
                gameManager.PlaySe(enemyAudioClip);
            }
        }
        if (stateHolder is not null) stateHolder.enemyPos = Transform.Position;
        if (EnemyMotion.HasLeft(Transform.Position))
        {
            enemyGenerator?.RemoveEnemyFromList(stateHolder);
            Context.Destroy(GameObject);
        }
    }

    private bool IsOnScreen()
    {
        var cam = mainCameraObj.GetComponent<Camera>();
        if (cam is null) return false;
        var d = Transform.Position - cam.Transform.Position;
        return MathF.Abs(d.X) < cam.HalfWidth && MathF.Abs(d.Y) < cam.OrthographicSize;
    }

    /// <summary>The player has hit this enemy; it is pushed by <paramref name="direction"/> and then flees.</summary>
    public void CollidedToPlayer(Vector3 direction)
    {
        if (isDamaged) return;
        StartCoroutine(DamagedProcess(direction));
    }

    private IEnumerator DamagedProcess(Vector3 direction)
    {
        gameManager.PlaySe(enemyAudioClip);
        var init = Transform.Position;
        var target = new Vector3(init.X + direction.X, init.Y + direction.Y, 0);
        isDamaged = true;
        if (stateHolder is not null) stateHolder.isDamaged = true;
        yield return MoveEnemyOnDamage(GameObject, init, target, BalloonSettings.Time.DamageAnimTime);

        init = Transform.Position;
        target = respawnPoint is not null && GameObject.IsAlive(respawnPoint) ? respawnPoint.Transform.Position : init;
        SetYaw(target.X > 0 ? 0f : 180f);
        yield return MoveEnemyOnDamage(GameObject, init, target, BalloonSettings.Time.RunAwayAnimTime);

        enemyGenerator?.RemoveEnemyFromList(stateHolder);
        Context.Destroy(GameObject);
    }

    /// <summary>Moves <paramref name="obj"/> from init to target over <paramref name="animTime"/> seconds of real time; no bound check.</summary>
    public IEnumerator MoveEnemyOnDamage(GameObject? obj, Vector3 init, Vector3 target, float animTime)
    {
        double finish = Context.Time.RealtimeSinceStartup + animTime;
        while (true)
        {
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            if (remaining <= 0 || !GameObject.IsAlive(obj))
            {
                if (GameObject.IsAlive(obj)) obj!.Transform.Position = target;
                yield break;
            }
            obj!.Transform.Position = Vector3.Lerp(init, target, 1 - Math.Clamp(remaining / animTime, 0f, 1f));
            yield return null;
        }
    }
}
