using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.Input;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Actors;

/// <summary>What an enemy does when it has touched the player: it is pushed the mirrored way.</summary>
public interface IPlayerCollisionHandler
{
    /// <summary>
    /// The argument is an offset rather than a unit vector: MovePlayer passes between 1 and 2 units
    /// on each axis, signed away from the cat, with z at 0.
    /// </summary>
    void CollidedToPlayer(Vector3 direction);
}

/// <summary>
/// The cat under its balloons. While the run is live it rises with the scroll and sways, follows the
/// on-screen pad (or the arrow keys and WASD) at full speed inside a box that rises with the scroll, and
/// turns toward the side it is steered to. A hit by an enemy uses a guard point or bursts a balloon,
/// knocks the cat back and leaves it blinking and invincible for a while; with no balloon left the run
/// controller's game over starts.
/// </summary>
public sealed class PlayerController : BaseCharacterController, IRunPlayer
{
    public const int ArrowDirectionRight = 1;
    public const int ArrowDirectionLeft = -1;
    /// <summary>The knob never leaves a circle of this many pixels around the pad's centre.</summary>
    public const float PadKnobRadius = 54f;
    /// <summary>The blink fades the tabby toward this opacity; its colours stay its own.</summary>
    public const float BlinkAlpha = 0.3f;
    private const float BlinkSpan = 0.1f;
    private const float InvincibleExtra = 0.5f;
    private static readonly WaitForSeconds PadStep = new(0.01f);

    /// <summary>
    /// The camera's position when Start ran. GetBoundCheckedPos adds it to the scroll object's
    /// position to find the centre of the box.
    /// </summary>
    public float cameraPosOffsetX, cameraPosOffsetY;
    public GameObject? balloonNumTextObj;
    public Text? balloonNumText;
    /// <summary>
    /// Order matters: with n balloons left, entries 0 to n-1 are the ones still held, and entry n
    /// is the next to burst or come back.
    /// </summary>
    public readonly List<GameObject> balloonList = new();
    /// <summary>Puffs shown where a balloon bursts, by balloon index.</summary>
    public readonly List<BalloonBurstPuff> burstPuffList = new();
    public GameObject? lastStringObj;
    public GameObject? gamePadParent, gamePadArrow, gamePadBase;
    public Image? padArrowImage, padBaseImage;
    public bool isShowingGamePad;
    public Coroutine? showingGamePad;
    public Vector3 mousePos;
    public Vector2 mousePosOnScreen;
    /// <summary>
    /// The side last turned to, as -1 or 1; 0 means none, so the next steer in either direction
    /// starts a turn.
    /// </summary>
    public int preDirection;
    public Coroutine? rotationSequence;
    /// <summary>The body's renderer: the blink tints it.</summary>
    public SpriteRenderer? startMat;
    public AudioClip? balloonClip;

    /// <summary>
    /// Set by a hit or a revive and cleared only when InvincibleChecker ends. OnTriggerEnter reads
    /// it through TryGet, which can fail; IsInvincible uses Peek and reports nothing.
    /// </summary>
    private readonly GuardedBool isInvincible = new();
    /// <summary>
    /// True from a press that began off the widgets until its release, so a drag that began on a
    /// button never steers.
    /// </summary>
    private bool padPressActive;
    /// <summary>
    /// Starts at -1 so that the first real count, even 0, differs from it and gets written.
    /// </summary>
    private int shownBalloonNum = -1;
    private WaitForSeconds? showPadWait;

    public bool IsInvincible => isInvincible.Peek();

    protected override void Start()
    {
        base.Start();
        Context.Assets.LoadAssetAsync<AudioClip>(BalloonSettings.AssetNames.SeBalloonBurst, clip => balloonClip = clip);
        padArrowImage ??= gamePadArrow?.GetComponent<Image>();
        padBaseImage ??= gamePadBase?.GetComponent<Image>();
        balloonNumText ??= balloonNumTextObj?.GetComponent<Text>();
        var cam = mainCameraObj.Transform.Position;
        cameraPosOffsetX = cam.X;
        cameraPosOffsetY = cam.Y;
        if (startMat is not null) startMat.Color = EngineColor.White;
        isInvincible.Set(false);
        showPadWait = new WaitForSeconds(settings.showPadWait);
        SetPadAlpha(0);
    }

    protected override void OnDestroy()
    {
        if (startMat is not null) startMat.Color = EngineColor.White;
    }

    protected override void Update()
    {
        if (!IsLive || dataManager is null) return;
        var p = Transform.Position;
        p.Y += dataManager.ScrollSpeed * Time.DeltaTime + dataManager.PlayerTremorAmp * (float)Math.Sin(Math.PI * Time.Time);
        Transform.Position = p;
        Steer();
        SetBalloonNumToText();
        if (dataManager.CurrentBalloonNum == 0)
        {
            gameManager.GameOverProcess();
            HidePad();
            SetSurprisedAnim(true);
        }
    }

    // ---- steering ------------------------------------------------------------------------------------------

    private void Steer()
    {
        var input = Context.Input;
        // A press that starts on a widget (the pause button) belongs to the widget, not to the pad.
        if (input.PointerPressed && !Context.Ui.PressStartedOverUi)
        {
            padPressActive = true;
            mousePosOnScreen = input.PointerPosition;
            var cam = Context.MainCamera;
            mousePos = cam is not null ? cam.ScreenToWorldPoint(mousePosOnScreen) : Vector3.Zero;
            if (gamePadParent?.RectTransform is { } padRt) padRt.AnchoredPosition = Context.ReferenceScreen.ToCanvas(mousePosOnScreen);
            ShowPad();
        }

        var move = Vector2.Zero;
        int facing = 0;
        if (padPressActive && input.PointerHeld)
        {
            var pointer = input.PointerPosition;
            var drag = pointer - mousePosOnScreen;
            var rel = mousePosOnScreen - pointer;
            var knob = -rel;
            if (knob.Length() > PadKnobRadius) knob = Vector2.Normalize(knob) * PadKnobRadius;
            if (gamePadArrow is not null) gamePadArrow.Transform.LocalPosition = new Vector3(knob, 0);
            facing = rel.X < 0 ? -1 : 1;
            if (drag != Vector2.Zero) move = Vector2.Normalize(drag);
        }

        // Keys steer like a drag in their direction, at the same full speed; with the pad they add up.
        var keys = KeyDirection(input);
        if (keys != Vector2.Zero)
        {
            move += keys;
            if (facing == 0 && keys.X != 0) facing = keys.X > 0 ? -1 : 1;
        }
        if (facing != 0) TurnTo(facing);
        if (move != Vector2.Zero && dataManager is not null)
        {
            var v = Vector2.Normalize(move) * dataManager.PlayerMoveSpeed * Time.DeltaTime;
            Transform.Position = GetBoundCheckedPos(Transform.Position + new Vector3(v, 0));
        }

        if (input.PointerReleased && padPressActive)
        {
            padPressActive = false;
            mousePos = Vector3.Zero;
            HidePad();
        }
    }

    /// <summary>
    /// Each axis ends as -1, 0 or 1: opposite keys cancel, and an arrow and its letter held
    /// together count once.
    /// </summary>
    private static Vector2 KeyDirection(InputState input)
    {
        float x = 0, y = 0;
        if (input.IsHeld(Key.Right) || input.IsHeld(Key.D)) x += 1;
        if (input.IsHeld(Key.Left) || input.IsHeld(Key.A)) x -= 1;
        if (input.IsHeld(Key.Up) || input.IsHeld(Key.W)) y += 1;
        if (input.IsHeld(Key.Down) || input.IsHeld(Key.S)) y -= 1;
        return new Vector2(x, y);
    }

    private void TurnTo(int direction)
    {
        if (direction == preDirection) return;
        StopCoroutine(rotationSequence);
        if (objectAnimator is not null)
        {
            var e = Transform.LocalEulerAngles;
            float angle = settings.rotationAngle;
            rotationSequence = StartCoroutine(objectAnimator.RotationAnimProcess(GameObject, e,
                new Vector3(e.X, direction * angle, e.Z), settings.rotationAnimTime));
        }
        preDirection = direction;
    }

    /// <summary>The position kept inside the box around the scroll target (plus the camera's start offset).</summary>
    public Vector3 GetBoundCheckedPos(Vector3 pos)
    {
        var scroll = scrollObj.Transform.Position;
        float xb = settings.xBounds, yb = settings.yBounds;
        float cx = scroll.X + cameraPosOffsetX, cy = scroll.Y + cameraPosOffsetY;
        return new Vector3(Math.Clamp(pos.X, cx - xb, cx + xb), Math.Clamp(pos.Y, cy - yb, cy + yb), pos.Z);
    }

    public void StopRotationInPause()
    {
        StopCoroutine(rotationSequence);
        rotationSequence = null;
        // Without this reset TurnTo would see the same side after the pause and return early,
        // leaving the turn half done.
        preDirection = 0;
    }

    // ---- pad -------------------------------------------------------------------------------------------------

    public void ShowPad()
    {
        isShowingGamePad = true;
        // A fade still running from an earlier press is stopped, or two of them would set the
        // alpha in turn.
        StopCoroutine(showingGamePad);
        SetPadAlpha(0);
        showingGamePad = StartCoroutine(ShowingPad());
    }

    public void HidePad()
    {
        isShowingGamePad = false;
        StopCoroutine(showingGamePad);
        showingGamePad = null;
        SetPadAlpha(0);
    }

    /// <summary>After the wait the pad fades in by tenths, one step per frame at most.</summary>
    private IEnumerator ShowingPad()
    {
        // HidePad stops this coroutine, so a tap released before the wait is over never shows the
        // pad.
        yield return showPadWait;
        int i = 0;
        yield return PadStep;
        while (true)
        {
            if (!isShowingGamePad) yield break;
            // i runs 0, 10, ... 100, giving alphas from 0 to exactly 1; the step to 110 then ends
            // the coroutine.
            SetPadAlpha(i / 100f);
            i += 10;
            if (i > 100) yield break;
            yield return PadStep;
        }
    }

    public void SetPadAlpha(float a)
    {
        var c = new EngineColor(1, 1, 1, a);
        if (padArrowImage is not null) padArrowImage.Color = c;
        if (padBaseImage is not null) padBaseImage.Color = c;
    }

    public float PadAlpha => padBaseImage?.Color.A ?? 0;

    /// <summary>Shows or hides everything the cat draws (its body, balloons and strings), keeping its state.</summary>
    public void SetVisible(bool visible)
    {
        var pending = new Stack<Transform>();
        pending.Push(Transform);
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            foreach (var c in t.GameObject.Components)
                if (c is WorldRenderer r) r.Enabled = visible;
            foreach (var child in t.Children) pending.Push(child);
        }
    }

    // ---- balloons --------------------------------------------------------------------------------------------

    public void SetBalloonNumToText()
    {
        if (balloonNumText is null || dataManager is null) return;
        int n = dataManager.CurrentBalloonNum;
        if (n == shownBalloonNum) return;
        shownBalloonNum = n;
        balloonNumText.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowRestoredBalloons(int count)
    {
        for (int i = 0; i < balloonList.Count; i++)
        {
            balloonList[i].Transform.LocalScale = Vector3.One;
            balloonList[i].SetActive(i < count);
        }
        lastStringObj?.SetActive(count > 0);
        SetBalloonNumToText();
    }

    /// <summary>Hides the balloons the count no longer has (never shows one).</summary>
    public void SetBalloonState()
    {
        if (dataManager is null) return;
        int n = dataManager.CurrentBalloonNum;
        // A count of 2 with five balloons hides entries 2, 3 and 4. The lower limit of 0 keeps a
        // negative count from indexing before the list.
        for (int i = Math.Max(0, n); i < balloonList.Count; i++) balloonList[i].SetActive(false);
    }

    /// <summary>After the revive video: balloon 0 and its string back, and invincible as after a hit.</summary>
    public void ResurrectBalloon()
    {
        if (dataManager is null) return;
        int index = dataManager.CurrentBalloonNum;
        if (index >= 0 && index < balloonList.Count)
        {
            var b = balloonList[index];
            b.Transform.LocalScale = Vector3.One;
            b.SetActive(true);
        }
        lastStringObj?.SetActive(true);
        SetFloatingAnim(true);
        dataManager.ChangeCurrentBallonNum(1);
        // The balloon is drawn this frame: the HUD counts it this frame too.
        SetBalloonNumToText();
        isInvincible.Set(true);
        StartCoroutine(InvincibleChecker());
    }

    private IEnumerator VanishingBalloon()
    {
        if (dataManager is null) yield break;
        int index = dataManager.CurrentBalloonNum;
        if (index < 0 || index >= balloonList.Count) yield break;
        var balloon = balloonList[index];
        if (!balloon.ActiveSelf) yield break;
        balloon.Transform.Find("String")?.GameObject.SetActive(false);
        if (objectAnimator is not null)
            yield return objectAnimator.ScalingAnimProcess(balloon, Vector3.One, new Vector3(2, 2, 2), BalloonSettings.Time.BalloonBreakingTime);
        gameManager.PlaySe(balloonClip);
        balloon.SetActive(false);
        if (index < burstPuffList.Count) burstPuffList[index].Play();
    }

    // ---- hits ------------------------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Tag != BalloonSettings.EntityTags.Enemy) return;
        if (!isInvincible.TryGet(out var invincible))
        {
            dataManager.ReportInvalid();
            return;
        }
        if (invincible) return;
        StartCoroutine(DamageProcess(other.GameObject));
    }

    private IEnumerator DamageProcess(GameObject enemyObj)
    {
        isInvincible.Set(true);
        StartCoroutine(InvincibleChecker());
        if (dataManager is not null)
        {
            if (dataManager.CheckIfDamageGuardHpRest())
            {
                dataManager.ChangeDamageGuardHp(-1);
                gameManager.SetItemHp();
            }
            else if (dataManager.ChangeCurrentBallonNum(-1))
            {
                StartCoroutine(VanishingBalloon());
            }
        }
        yield return MovePlayer(enemyObj);
    }

    private IEnumerator MovePlayer(GameObject enemyObj)
    {
        var rnd = Context.Random;
        float xValue = rnd.Range(1f, 2f), yValue = rnd.Range(1f, 2f);
        var initPos = Transform.Position;
        var direction = CheckCollisionDirection(enemyObj);
        var targetPos = new Vector3(initPos.X + xValue * direction.X, initPos.Y + yValue * direction.Y, 0);
        // The exact opposite of the cat's own offset. With the cat at (0, 0), an enemy at (1, 2)
        // and draws of 1.5 and 1.2, the cat heads for (-1.5, -1.2) and the enemy receives (1.5,
        // 1.2).
        var push = new Vector3(-xValue * direction.X, -yValue * direction.Y, 0);
        enemyObj.Notify<IPlayerCollisionHandler>(h => h.CollidedToPlayer(push));
        yield return MoveObjectWithChecking(GameObject, initPos, targetPos, BalloonSettings.Time.DamageAnimTime);
    }

    public Vector2 CheckCollisionDirection(GameObject enemyObj)
    {
        // Each axis gives the sign pointing away from the enemy; equal coordinates count as 1, so
        // the push is never zero on an axis.
        var me = Transform.Position;
        var them = enemyObj.Transform.Position;
        return new Vector2(me.X < them.X ? -1 : 1, me.Y < them.Y ? -1 : 1);
    }

    /// <summary>A move on real time whose every step stays inside the box; it runs on while paused.</summary>
    public IEnumerator MoveObjectWithChecking(GameObject obj, Vector3 initPos, Vector3 targetPos, float animTime)
    {
        double finish = Time.RealtimeSinceStartup + animTime;
        while (true)
        {
            float remaining = (float)(finish - Time.RealtimeSinceStartup);
            if (remaining <= 0 || !GameObject.IsAlive(obj))
            {
                if (GameObject.IsAlive(obj)) obj.Transform.Position = GetBoundCheckedPos(targetPos);
                yield break;
            }
            float rate = 1 - Math.Clamp(remaining / animTime, 0, 1);
            obj.Transform.Position = GetBoundCheckedPos(Vector3.Lerp(initPos, targetPos, rate));
            yield return null;
        }
    }

    private IEnumerator InvincibleChecker()
    {
        float time = dataManager.InvincibleTime + InvincibleExtra;
        yield return BlinkWhileIncledible(startMat, time);
        isInvincible.Set(false);
    }

    /// <summary>The body blinks (a fade) once every 0.2 s on game time, so the pause holds it.</summary>
    private IEnumerator BlinkWhileIncledible(SpriteRenderer? material, float blinkTime)
    {
        double finish = Time.Time + blinkTime;
        var startColor = material?.Color ?? EngineColor.White;
        while (true)
        {
            double now = Time.Time;
            if (finish - now <= 0)
            {
                if (material is not null) material.Color = startColor;
                yield break;
            }
            float k = PingPong((float)(now % (2 * BlinkSpan)), BlinkSpan) / BlinkSpan;
            if (material is not null) material.Color = startColor.WithAlpha(startColor.A + (BlinkAlpha - startColor.A) * k);
            yield return null;
        }
    }

    /// <summary>
    /// A triangle wave from 0 up to length and back, for t of 0 or more and a positive length. With
    /// length 0.1, t of 0, 0.05, 0.1 and 0.15 give 0, 0.05, 0.1 and 0.05.
    /// </summary>
    public static float PingPong(float t, float length) => length - MathF.Abs(t % (2 * length) - length);
}
