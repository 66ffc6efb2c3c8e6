/*
 * Plays a timed advert and tells its creator how it was closed. Create sets the callback, length
 * and start time, has Build make the widgets, and poses them with Animate(0) before returning.
 * From then on Update passes Elapsed to Animate, which works out positions and visibility from
 * that time instead of adding up per-frame steps, so a slow frame cannot make the parts drift
 * apart. Reaching the length sets ended, which swaps the skip button for the end card while the
 * motion goes on. Both buttons lead to Close, the one place that calls the callback;
 * RewardedVideoService uses that call to forget the overlay and queue the result.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Online;

/// <summary>
/// The advert: a full-screen canvas above the system canvas where the cat rises past clouds and coins, the
/// game's name and catchline pop in, and a progress bar fills. Everything moves on real time, so it plays on
/// while the game's time scale is 0. Closing with "×" before the end is a skip; at the end a "閉じる" button
/// closes it as finished.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    public const int SortOrder = 200;
    public const string CanvasName = "RewardedVideoCanvas";
    /// <summary>
    /// These paths repeat the object names given in Build, so renaming or re-parenting a button or
    /// the end card there means changing them here too.
    /// </summary>
    public const string CloseButtonPath = CanvasName + "/CloseButton";
    public const string FinishButtonPath = CanvasName + "/EndCard/Panel/FinishButton";
    public const string Catchline = "ふうせんにつかまって\n空のてっぺんをめざそう！";
    public const string CallToAction = "いますぐプレイ！";
    public const string ThanksText = "ご視聴ありがとうございました！";

    /// <summary>
    /// Used only to work out how long a coin is in the air: (1100 + 260) / 640 = 2.125 seconds. The
    /// path itself comes from the entry constants below.
    /// </summary>
    private const float CoinFall = 640f;   // pixels per second
    private const float CatY = -260f;
    // Coins fly in from beyond the side edges along a low arc that stays under the catchline's box.
    private const float CoinEntryX = 620f, CoinEntryY = -120f, CoinArc = 60f;
    private const float CoinFrameTime = 0.07f;

    /// <summary>
    /// Seconds after the start at which each coin sets off. Landing is 2.125 s later, so the first
    /// lands at 2.325 s and the last at 5.475 s; with the default 5 s length, eight have landed
    /// when the end card appears and the other two land behind it.
    /// </summary>
    private static readonly float[] CoinTimes = [0.2f, 0.55f, 0.9f, 1.25f, 1.6f, 1.95f, 2.3f, 2.65f, 3.0f, 3.35f];

    private Action<RewardedVideoResult>? onClosed;
    /// <summary>
    /// Kept as a double so that Elapsed subtracts at full precision and narrows only the small
    /// difference to float.
    /// </summary>
    private double startedAt;
    private float length;
    /// <summary>
    /// Set once when the play time runs out; the animation carries on until closed is set.
    /// </summary>
    private bool ended;
    private bool closed;

    private readonly List<Image> skyPanels = new();
    /// <summary>
    /// The x and y here are the starting position. Animate computes from them each time and does
    /// not write back.
    /// </summary>
    private readonly List<(RectTransform rect, float x, float y, float speed)> clouds = new();
    private readonly List<(Image coin, Image sparkle, float appearAt)> coins = new();
    private Sprite?[] coinFrames = [];
    private Sprite?[] sparkleFrames = [];
    private Sprite?[] birdFrames = [];
    private RectTransform cat = null!;
    private Image bird = null!;
    private Text coinCount = null!;
    private RectTransform titleCard = null!;
    private Text catchline = null!;
    private Text callToAction = null!;
    private Image progressFill = null!;
    private Text remaining = null!;
    private Button closeButton = null!;
    private GameObject endCard = null!;
    private Button finishButton = null!;

    /// <summary>Seconds of real time since the advert began.</summary>
    /// <summary>Each sky panel is one screen tall.</summary>
    private float SkyHeight => Context.ReferenceScreen.Height;

    public float Elapsed => (float)(Context.Time.RealtimeSinceStartup - startedAt);

    /// <summary>The advert has played to its end and waits for "閉じる".</summary>
    public bool HasEnded => ended;

    public Button CloseButton => closeButton;
    public Button FinishButton => finishButton;

    /// <summary>Builds the overlay; <paramref name="onClosed"/> hears once how it was closed.</summary>
    public static RewardedVideoOverlay Create(GameContext ctx, float length, Action<RewardedVideoResult> onClosed)
    {
        // Without a registered UiKit the advert still gets one, whose lookup returns null; the
        // null checks on sprites in Build then put flat colours in place of the main pictures.
        var ui = ctx.Services.TryGet<UiKit>() ?? new UiKit(ctx, _ => null);
        var canvas = ui.Canvas(CanvasName, SortOrder);
        // Keeps the canvas through a scene change, so the advert and its pending callback are not
        // lost with the scene.
        ctx.DontDestroyOnLoad(canvas);
        var player = canvas.AddComponent<RewardedVideoOverlay>();
        player.onClosed = onClosed;
        // Animate divides by the length, so a zero or negative setting is raised to 0.1 s.
        player.length = MathF.Max(0.1f, length);
        player.startedAt = ctx.Time.RealtimeSinceStartup;
        player.Build(ui, canvas.Transform);
        // Needs the length and the widgets, so it comes last. It puts everything in its opening
        // pose before the first Update; until then the coins, for example, sit at the centre.
        player.Animate(0);
        return player;
    }

    private void Build(UiKit ui, Transform root)
    {
        // Catches every touch, so nothing under the advert can be pressed while it plays.
        ui.Rect(root, "Blocker", Vector2.Zero, ui.FullScreen, EngineColor.FromHex("#1B1530"), raycast: true);
        // The moving scenery lives under this masked node and is clipped to the screen. The badge,
        // counters and buttons hang from the root, outside the mask.
        var stage = ui.Node(root, "Stage", Vector2.Zero, ui.FullScreen);
        stage.AddComponent<RectMask>();
        var st = stage.Transform;

        // Listed from the bottom up: Animate stacks the panels by index, one screen height apart.
        foreach (var (name, fallback) in new[] { (SpriteNames.SkyLow, "#9ED8F5"), (SpriteNames.SkyHigh, "#6FB7EC"), (SpriteNames.SkyDusk, "#F4A9A0") })
        {
            var sky = ui.Picture(st, "Sky", name, Vector2.Zero, ui.FullScreen, preserveAspect: false);
            if (sky.Sprite is null) sky.Color = EngineColor.FromHex(fallback);
            skyPanels.Add(sky);
        }

        var cloudSpecs = new (string sprite, float x, float y, float w, float speed)[]
        {
            (SpriteNames.CloudLarge, -260, 700, 560, 330), (SpriteNames.CloudSmall, 300, 200, 320, 420),
            (SpriteNames.CloudWisp, -120, -450, 620, 520), (SpriteNames.CloudLarge, 330, -900, 520, 380),
            (SpriteNames.CloudSmall, -330, -1300, 300, 460),
        };
        foreach (var (sprite, x, y, w, speed) in cloudSpecs)
        {
            var img = ui.Picture(st, "Cloud", sprite, new Vector2(x, y), new Vector2(w, w * 0.47f));
            if (img.Sprite is null) { img.Color = new EngineColor(1, 1, 1, 0.85f); img.CornerRadius = w * 0.2f; }
            clouds.Add((img.Rect, x, y, speed));
        }

        coinFrames = Frames(ui, SpriteNames.Coin, SpriteNames.CoinSpinFrames);
        sparkleFrames = Frames(ui, SpriteNames.Sparkle, 3);
        birdFrames = Frames(ui, SpriteNames.Bird, 2);
        // List order matters as well as the times: Animate sends even-indexed coins in from the
        // left and odd ones from the right.
        foreach (var t in CoinTimes)
        {
            var coin = ui.Picture(st, "Coin", SpriteNames.Frame(SpriteNames.Coin, 0), Vector2.Zero, new Vector2(110, 110));
            if (coin.Sprite is null) { coin.Color = EngineColor.FromHex("#FFC927"); coin.CornerRadius = 55; }
            var sparkle = ui.Picture(st, "Sparkle", SpriteNames.Frame(SpriteNames.Sparkle, 0), Vector2.Zero, new Vector2(200, 200));
            sparkle.GameObject.SetActive(false);
            coins.Add((coin, sparkle, t));
        }

        bird = ui.Picture(st, "Bird", SpriteNames.Frame(SpriteNames.Bird, 0), new Vector2(-700, 420), new Vector2(190, 152));

        var catImage = ui.Picture(st, "Cat", SpriteNames.CatWithBalloons, new Vector2(0, CatY), new Vector2(380, 522));
        if (catImage.Sprite is null) { catImage.Color = EngineColor.FromHex("#F2A65A"); catImage.CornerRadius = 120; }
        cat = catImage.Rect;

        var card = ui.Node(st, "TitleCard", new Vector2(0, 520), new Vector2(900, 400));
        ui.Picture(card.Transform, "Plate", SpriteNames.TitleLogoPlate, Vector2.Zero, new Vector2(900, 400));
        var logo = ui.Label(card.Transform, "Logo", "Pinwheel Tabby", new Vector2(0, 34), new Vector2(880, 150), 112, EngineColor.White);
        logo.OutlineColor = EngineColor.FromHex("#E0784A");
        logo.OutlineWidth = 8;
        ui.Label(card.Transform, "Subtitle", "ふうせんネコの 空のぼり", new Vector2(0, -76), new Vector2(800, 80), 52, EngineColor.FromHex("#6A4A3A"));
        titleCard = card.RectTransform!;

        catchline = ui.Label(st, "Catchline", Catchline, new Vector2(0, 170), new Vector2(1000, 190), 66, EngineColor.White);
        catchline.OutlineColor = EngineColor.FromHex("#2E73C9");
        catchline.OutlineWidth = 7;
        callToAction = ui.Label(st, "CallToAction", CallToAction, new Vector2(0, -640), new Vector2(800, 120), 84, EngineColor.FromHex("#FFE55C"));
        callToAction.OutlineColor = EngineColor.FromHex("#C44747");
        callToAction.OutlineWidth = 8;

        // The player's view of the advert: its label, the coins the cat took, the time left and the way out.
        var badge = ui.Rect(root, "AdBadge", new Vector2(-450, 880), new Vector2(120, 64), new EngineColor(0, 0, 0, 0.45f), 16);
        ui.Label(badge.Transform, "Label", "広告", Vector2.Zero, new Vector2(120, 64), 38, EngineColor.White);
        ui.Picture(root, "CoinIcon", SpriteNames.IconCoin, new Vector2(-330, 880), new Vector2(64, 64));
        coinCount = ui.Label(root, "CoinCount", "× 0", new Vector2(-220, 880), new Vector2(160, 64), 44, EngineColor.White, TextAnchor.MiddleLeft);
        coinCount.OutlineColor = new EngineColor(0, 0, 0, 0.6f);
        coinCount.OutlineWidth = 4;
        closeButton = ui.IconButton(root, "CloseButton", "×", new Vector2(450, 880), 104, UiKit.ButtonStyle.Plain);
        closeButton.AddListener(() => Close(RewardedVideoResult.Skipped));

        ui.Rect(root, "ProgressTrack", new Vector2(0, -900), new Vector2(1000, 18), new EngineColor(1, 1, 1, 0.35f), 9);
        progressFill = ui.Rect(root, "ProgressFill", new Vector2(0, -900), new Vector2(1000, 18), EngineColor.FromHex("#FF9F43"), 9);
        remaining = ui.Label(root, "Remaining", "", new Vector2(390, -860), new Vector2(220, 50), 34, EngineColor.White, TextAnchor.MiddleRight);
        remaining.OutlineColor = new EngineColor(0, 0, 0, 0.6f);
        remaining.OutlineWidth = 3;

        // Made last and kept inactive until Animate sees the length reached, so the finish button
        // cannot be pressed early.
        endCard = ui.Node(root, "EndCard", Vector2.Zero, ui.FullScreen);
        endCard.AddComponent<Image>().Color = new EngineColor(0.08f, 0.06f, 0.12f, 0.5f);
        var panel = ui.Panel(endCard.Transform, "Panel", new Vector2(0, -180), new Vector2(860, 560));
        ui.Label(panel.Transform, "Thanks", ThanksText, new Vector2(0, 150), new Vector2(800, 90), 54);
        ui.Label(panel.Transform, "Reward", "報酬を受け取れます。", new Vector2(0, 50), new Vector2(800, 80), 44, UiKit.InkSoft);
        finishButton = ui.Button(panel.Transform, "FinishButton", "閉じる", new Vector2(0, -140), new Vector2(420, 140), UiKit.ButtonStyle.Primary, 60);
        finishButton.AddListener(() => Close(RewardedVideoResult.Finished));
        endCard.SetActive(false);
    }

    private static Sprite?[] Frames(UiKit ui, string animation, int count)
    {
        var frames = new Sprite?[count];
        for (int i = 0; i < count; i++) frames[i] = ui.Sprite(SpriteNames.Frame(animation, i));
        return frames;
    }

    protected override void Update()
    {
        // Leaves the widgets alone if an update still arrives after Close has asked for the object
        // to be destroyed.
        if (closed) return;
        Animate(Elapsed);
    }

    /// <summary>Poses every part of the advert for <paramref name="t"/> seconds after its start.</summary>
    private void Animate(float t)
    {
        // Clamped, so the sky and the bar hold their final state after the end, while t keeps
        // growing and the cat, clouds and coins keep moving.
        float p = Math.Clamp(t / length, 0f, 1f);
        // At most 1.6 screen heights. The three stacked panels allow up to 2 before a gap would
        // show at the top.
        float rise = Ease(p) * SkyHeight * 1.6f;
        for (int i = 0; i < skyPanels.Count; i++)
            skyPanels[i].Rect.AnchoredPosition = new Vector2(0, i * SkyHeight - rise);
        foreach (var (rect, x, y, speed) in clouds)
        {
            // Clouds fall past faster than the sky, and come round again from the top.
            float cy = Wrap(y - speed * t, -1250, 1250);
            rect.AnchoredPosition = new Vector2(x, cy);
        }

        float catX = CatX(t);
        cat.AnchoredPosition = new Vector2(catX, CatY + 22f * MathF.Sin(t * 3.1f));
        cat.LocalEulerAngles = new Vector3(0, 0, 5f * MathF.Sin(t * 1.7f));

        int taken = 0;
        int index = 0;
        foreach (var (coin, sparkle, appearAt) in coins)
        {
            // The same for each coin, as it depends only on constants.
            float flight = (1100f - CatY) / CoinFall;
            float arrive = appearAt + flight;
            float age = t - appearAt;
            bool falling = age >= 0 && t < arrive;
            coin.GameObject.SetActive(falling);
            if (falling)
            {
                // In from the sides, under the catchline: never across the logo or the words.
                float u = age / flight, side = index % 2 == 0 ? -1 : 1;
                // Aims at where the cat will be on arrival, not where it is now, so coin and cat
                // meet although the cat sways.
                float x = side * CoinEntryX + (CatX(arrive) - side * CoinEntryX) * u;
                // A straight line from -120 to -220 with a sine bump that is zero at both ends.
                // Halfway it gives -120 - 50 + 60 = -110.
                float y = CoinEntryY + (CatY + 40 - CoinEntryY) * u + CoinArc * MathF.Sin(MathF.PI * u);
                coin.Rect.AnchoredPosition = new Vector2(x, y);
                coin.Sprite = Pick(coinFrames, age, CoinFrameTime) ?? coin.Sprite;
            }
            float since = t - arrive;
            // Three frames of 0.12 s make 0.36 s, so the sparkle plays once. Changing the frame
            // count or frame time means changing this limit.
            bool sparkling = since >= 0 && since < 0.36f;
            sparkle.GameObject.SetActive(sparkling);
            if (sparkling)
            {
                sparkle.Rect.AnchoredPosition = new Vector2(CatX(arrive), CatY + 40);
                sparkle.Sprite = Pick(sparkleFrames, since, 0.12f) ?? sparkle.Sprite;
            }
            // Recounted from zero on each pass, so the total follows from t alone.
            if (since >= 0) taken++;
            index++;
        }
        coinCount.Value = "× " + taken;

        // A bird crosses behind the cat, facing the way it flies.
        float bt = t - 0.8f;
        // On screen from 0.8 s to 3.4 s, during which x runs from -700 to 704.
        bird.GameObject.SetActive(bt >= 0 && bt < 2.6f);
        if (bt >= 0)
        {
            bird.Rect.AnchoredPosition = new Vector2(-700 + 540 * bt, 420 - 120 * bt + 30 * MathF.Sin(bt * 6));
            bird.Sprite = Pick(birdFrames, bt, 0.14f) ?? bird.Sprite;
        }

        // The cues from here on are fixed seconds, not fractions of the length: the card at 2.6 s,
        // the catchline at 3.2 s, the call to action at 3.9 s. A shorter advert reaches its end
        // card before the later ones.
        float cardIn = Math.Clamp((t - 2.6f) / 0.45f, 0f, 1f);
        titleCard.LocalScale = new Vector3(Pop(cardIn), Pop(cardIn), 1);
        titleCard.GameObject.SetActive(cardIn > 0);
        float lineIn = Math.Clamp((t - 3.2f) / 0.4f, 0f, 1f);
        catchline.Color = catchline.Color with { A = lineIn };
        catchline.OutlineColor = catchline.OutlineColor with { A = lineIn };
        // Rises from 130 to 170 as it fades in.
        catchline.Transform.LocalPosition = new Vector3(0, 170 - 40 * (1 - lineIn), 0);
        float callIn = t >= 3.9f ? 1f : 0f;
        callToAction.GameObject.SetActive(callIn > 0);
        // Measured from the moment the text appears, so it starts at scale 1 and then swings
        // between 0.94 and 1.06.
        float pulse = 1f + 0.06f * MathF.Sin((t - 3.9f) * 8f);
        callToAction.Transform.LocalScale = new Vector3(pulse, pulse, 1);

        progressFill.FillAmount = p;
        // Rounded up, so 0.8 s left reads as 1. On the frame that reaches the length, ended is
        // still false and this gives 0, which the block below clears.
        remaining.Value = ended ? "" : $"{Math.Max(0, (int)MathF.Ceiling(length - t))} 秒";

        // Runs once. Hiding the skip button here leaves the finish button as the only one of the
        // two in view.
        if (!ended && t >= length)
        {
            ended = true;
            remaining.Value = "";
            closeButton.GameObject.SetActive(false);
            endCard.SetActive(true);
        }
    }

    /// <summary>Ends the advert and reports how; a second close does nothing.</summary>
    public void Close(RewardedVideoResult result)
    {
        if (closed) return;
        // Set, like the cleared callback below, before the callback runs, so a handler that calls
        // Close again gets no second report.
        closed = true;
        Context.Destroy(GameObject);
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke(result);
    }

    private static float CatX(float t) => 170f * MathF.Sin(t * 1.3f);

    /// <summary>
    /// Loops through the frames: at 0.07 s each, t = 0.2 gives index 2. Null means no frames or a
    /// missing sprite, and callers then keep the current one.
    /// </summary>
    private static Sprite? Pick(Sprite?[] frames, float t, float frameTime) =>
        frames.Length == 0 ? null : frames[(int)(MathF.Max(t, 0) / frameTime) % frames.Length];

    private static float Wrap(float v, float min, float max)
    {
        float span = max - min;
        float r = (v - min) % span;
        // The C# remainder keeps the sign of the dividend, so values below min need one span
        // added: -1300 in -1250..1250 gives -50, then 2450, and so 1200.
        if (r < 0) r += span;
        return min + r;
    }

    /// <summary>
    /// Slow at both ends and quickest in the middle: 0.25 gives 0.125 and 0.75 gives 0.875.
    /// </summary>
    private static float Ease(float x) => x < 0.5f ? 2 * x * x : 1 - MathF.Pow(-2 * x + 2, 2) / 2;

    // Overshoots a little and settles at 1.
    private static float Pop(float x)
    {
        if (x <= 0) return 0;
        if (x >= 1) return 1;
        // With these constants the curve peaks at about 1.1 near x = 0.58 before falling back to
        // 1.
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }
}
