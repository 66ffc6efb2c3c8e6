/*
 * Builds the game's catalogue of named sprites. The constructor runs the registration methods, and
 * each passes a name, a pixel size, a scale and a drawing callback to Add, which stores the sprite
 * both by name and in order. No drawing happens then: the callback runs later on a new canvas, so
 * whatever it captures must still be right at that time. Lookups go through Get, Find or TryGet,
 * which note unknown names in a locked set, or through GetFrames, which collects numbered frames
 * and notes nothing.
 */
using System.Diagnostics.CodeAnalysis;
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// Every picture of the game, drawn by code. Sprites are created at once but rasterised only when
/// a host first asks for their pixels. One library per application context; it holds no shared state.
/// </summary>
public sealed partial class ArtLibrary
{
    /// <summary>World sprites: the camera shows 10 units of height on the 1920-pixel-high reference screen.</summary>
    public const float WorldPixelsPerUnit = 192f;

    /// <summary>Sky panels and clouds are drawn at half the reference resolution: 540 x 960 pixels cover the 5.625 x 10 unit view.</summary>
    public const float SkyPixelsPerUnit = 96f;

    /// <summary>UI sprites are sized in reference-canvas pixels; this value only matters if one is placed in the world.</summary>
    public const float UiPixelsPerUnit = 100f;

    /// <summary>
    /// Holds the same sprites as the ordered list. Add writes both together, so a sprite found by
    /// name is also in All.
    /// </summary>
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps registration order, which a Dictionary does not promise when it is enumerated.
    /// </summary>
    private readonly List<Sprite> ordered = new();

    /// <summary>
    /// The order of these calls is the order of All. A name used twice, even by two different
    /// groups, makes construction throw.
    /// </summary>
    public ArtLibrary()
    {
        AddCharacters();
        AddEnemiesAndCoins();
        AddSky();
        AddUi();
        AddTrophies();
        AddResult();
        AddHome();
        AddRanking();
        Add(SpriteNames.ShopBackdrop, ShopArt.Width, ShopArt.Height, SkyPixelsPerUnit, ShopArt.Backdrop);
        Add(SpriteNames.TrophyUnachieved, AchievementArt.Size, AchievementArt.Size, UiPixelsPerUnit, AchievementArt.Unachieved);
        // The lambda is needed because Add has an optional fifth argument, and a method with one
        // does not convert directly to a four-argument delegate. These sprites therefore get the
        // default, all-zero slice.
        OpeningArt.Register((name, w, h, ppu, draw) => Add(name, w, h, ppu, draw));
    }

    private void AddHome()
    {
        Add(SpriteNames.HomeMeadowPinwheel, HomeArt.Width, HomeArt.Height, SkyPixelsPerUnit, HomeArt.MeadowPinwheel);
        Add(SpriteNames.HomeMeadowTree, HomeArt.Width, HomeArt.Height, SkyPixelsPerUnit, HomeArt.MeadowTree);
    }

    /// <summary>
    /// This is the live list behind a read-only interface, not a copy.
    /// </summary>
    public IReadOnlyCollection<Sprite> All => ordered;

    /// <summary>
    /// For names that must exist. It looks up through TryGet, so a failed name is also noted in
    /// MissingRequests before the exception leaves.
    /// </summary>
    public Sprite Get(string name)
    {
        if (TryGet(name, out var sprite)) return sprite;
        throw new KeyNotFoundException($"The art library has no sprite named '{name}'. Use a name from SpriteNames ({ordered.Count} sprites exist).");
    }

    /// <summary>The sprite, or null (noted as missing) for a name the library lacks.</summary>
    public Sprite? Find(string name) => TryGet(name, out var sprite) ? sprite : null;

    public bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        // A null key would make the dictionary throw, so null is looked up as the empty string and
        // ends as an ordinary miss.
        if (byName.TryGetValue(name ?? "", out sprite)) return true;
        // Only the set needs the lock here, because a lookup does not change byName. Being a set,
        // it keeps a name once however often a scene asks for it.
        if (!IsPastLastFrame(name ?? "")) lock (missing) missing.Add(name ?? "");
        return false;
    }

    // Frame lists are read until the first name that is missing: asking one past the last frame is no fault.
    private bool IsPastLastFrame(string name)
    {
        // The last underscore is used, so an animation name may itself contain underscores:
        // "a_b_2" splits into "a_b" and 2.
        int cut = name.LastIndexOf('_');
        // With frames x_0 and x_1 present, x_2 passes because x_1 exists, while x_3 is noted as
        // missing. x_0 never passes, since its absence means there is no animation at all. A name
        // without an underscore gives -1 and fails first; NumberStyles.None refuses signs and
        // spaces, and a number too big for int fails to parse.
        return cut > 0 && int.TryParse(name.AsSpan(cut + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && n > 0 && byName.ContainsKey(SpriteNames.Frame(name[..cut], n - 1));
    }

    /// <summary>
    /// Also serves as its own lock object, so take the lock for every read and write.
    /// </summary>
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>Names asked for that no sprite has: a scene drawing a flat shape where a picture belongs.</summary>
    public IReadOnlyCollection<string> MissingRequests
    {
        // Copied under the lock, so the caller can go through the result while other lookups add
        // names.
        get { lock (missing) return missing.ToArray(); }
    }

    /// <summary>The frames "name_0", "name_1", ... of an animation, in order.</summary>
    public IReadOnlyList<Sprite> GetFrames(string animation)
    {
        // The list's count doubles as the next frame number, so reading stops at the first gap:
        // with 0, 1 and 3 registered, only 0 and 1 are returned. Reading byName directly keeps the
        // final miss out of the missing set.
        var frames = new List<Sprite>();
        while (byName.TryGetValue(SpriteNames.Frame(animation, frames.Count), out var s)) frames.Add(s);
        // Callers never receive an empty list, so they may use frame 0 without checking.
        if (frames.Count == 0) throw new KeyNotFoundException($"The art library has no animation named '{animation}' (expected '{animation}_0').");
        return frames;
    }

    /// <summary>
    /// The size given here is used for both the sprite and its canvas, so a drawing callback must
    /// fit its picture into width by height pixels.
    /// </summary>
    private void Add(string name, int width, int height, float ppu, Action<PixelCanvas> draw, (int, int, int, int) slice = default)
    {
        // Checked before anything is stored, so a duplicate leaves the dictionary and the list in
        // step.
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"sprite '{name}' is registered twice");
        // An error inside a drawing callback shows up when the pixels are first requested, not
        // while the library is being built.
        var sprite = new Sprite(name, width, height, () =>
        {
            var canvas = new PixelCanvas(width, height);
            draw(canvas);
            return canvas;
        }, ppu) { SliceBorder = slice };
        byName.Add(name, sprite);
        ordered.Add(sprite);
    }

    private void AddCharacters()
    {
        const float ppu = WorldPixelsPerUnit;
        // Each call has its own pose parameter, so the delayed drawing keeps the pose it was
        // registered with.
        void Cat(string name, CatPose pose) => Add(name, 160, 160, ppu, c => CatArt.Draw(c, pose, CatStyle.Tabby));
        Cat(SpriteNames.CatFloat, CatPose.Float);
        Cat(SpriteNames.CatWalk0, CatPose.Walk(0));
        Cat(SpriteNames.CatWalk1, CatPose.Walk(1));
        Cat(SpriteNames.CatRotate, CatPose.Rotate);
        Cat(SpriteNames.CatSurprised, CatPose.Surprised);
        Cat(SpriteNames.CatByebye0, CatPose.Byebye(0));
        Cat(SpriteNames.CatByebye1, CatPose.Byebye(1));
        Cat(SpriteNames.CatJump, CatPose.Jump);
        // The scale is passed to the drawing as well as to the sprite. At 192 pixels per unit the
        // picture covers 1.25 by about 1.72 units.
        Add(SpriteNames.CatWithBalloons, 240, 330, ppu, c => BalloonArt.CatWithBalloons(c, ppu, CatPose.Float, CatStyle.Tabby));

        // The friend is a kitten: the same design drawn smaller.
        void Friend(string name, CatPose pose) => Add(name, 136, 136, ppu, c => CatArt.Draw(c, pose, CatStyle.Friend));
        // 136 pixels at the same scale is about 0.71 units, against 0.83 for the 160-pixel cat.
        Friend(SpriteNames.FriendFloat, CatPose.Float);
        Friend(SpriteNames.FriendWalk0, CatPose.Walk(0));
        Friend(SpriteNames.FriendWalk1, CatPose.Walk(1));

        Add(SpriteNames.BalloonRed, BalloonArt.Width, BalloonArt.Height, ppu, c => BalloonArt.Draw(c, Palette.BalloonRed));
        Add(SpriteNames.BalloonYellow, BalloonArt.Width, BalloonArt.Height, ppu, c => BalloonArt.Draw(c, Palette.BalloonYellow));
        Add(SpriteNames.BalloonBlue, BalloonArt.Width, BalloonArt.Height, ppu, c => BalloonArt.Draw(c, Palette.BalloonBlue));
        Add(SpriteNames.BalloonString, 8, 128, ppu, BalloonArt.String);
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its lambdas. Drawing happens after the
            // loop, when i is 3, so without this copy all three frames would draw with 3.
            int f = i;
            Add(SpriteNames.Frame(SpriteNames.BalloonBurst, i), 128, 128, ppu, c => BalloonArt.Burst(c, f));
        }
    }

    private void AddEnemiesAndCoins()
    {
        const float ppu = WorldPixelsPerUnit;
        // One row per enemy, each giving two frames. The two UFO rows wrap a shared drawing method
        // to fix its colour argument.
        foreach (var (name, w, h, draw) in new (string, int, int, Action<PixelCanvas, int>)[]
                 {
                     (SpriteNames.Bird, 120, 96, EnemyArt.Bird),
                     (SpriteNames.Crow, 150, 120, EnemyArt.Crow),
                     (SpriteNames.Hawk, 220, 160, EnemyArt.Hawk),
                     (SpriteNames.Ufo, 176, 128, (c, f) => EnemyArt.Ufo(c, f, red: false)),
                     (SpriteNames.RedUfo, 176, 128, (c, f) => EnemyArt.Ufo(c, f, red: true)),
                 })
            for (int i = 0; i < 2; i++)
            {
                // Copied for the delayed drawing; i itself would be 2 by then.
                int f = i;
                Add(SpriteNames.Frame(name, i), w, h, ppu, c => draw(c, f));
            }
        foreach (bool blue in new[] { false, true })
            for (int i = 0; i < SpriteNames.CoinSpinFrames; i++)
            {
                // Spreads the frames evenly over half a turn, starting at 0 and stopping one step
                // short of 180. If there were 6 frames, the turns would be 0, 30, 60, 90, 120 and
                // 150.
                float turn = i * 180f / SpriteNames.CoinSpinFrames;
                Add(SpriteNames.Frame(blue ? SpriteNames.CoinBlue : SpriteNames.Coin, i), 72, 72, ppu, c => CoinArt.Draw(c, 36, 36, 31, blue, turn));
            }
        for (int i = 0; i < 3; i++)
        {
            int f = i;
            Add(SpriteNames.Frame(SpriteNames.Sparkle, i), 96, 96, ppu, c => CoinArt.Sparkle(c, f));
        }
    }

    private void AddSky()
    {
        const float ppu = SkyPixelsPerUnit;
        Add(SpriteNames.SkyGround, SkyArt.Width, SkyArt.Height, ppu, SkyArt.Ground);
        Add(SpriteNames.SkyLow, SkyArt.Width, SkyArt.Height, ppu, SkyArt.Low);
        Add(SpriteNames.SkyHaze, SkyArt.Width, SkyArt.Height, ppu, SkyArt.Haze);
        Add(SpriteNames.SkyHigh, SkyArt.Width, SkyArt.Height, ppu, SkyArt.High);
        Add(SpriteNames.SkyDusk, SkyArt.Width, SkyArt.Height, ppu, SkyArt.Dusk);
        Add(SpriteNames.SkySpace, SkyArt.Width, SkyArt.Height, ppu, SkyArt.Space);
        Add(SpriteNames.TitleBackground, SkyArt.Width, SkyArt.Height, ppu, SkyArt.Title);
        // At 96 pixels per unit this cloud is about 3.3 units wide, more than half of the
        // 5.625-unit view.
        Add(SpriteNames.CloudLarge, 320, 150, ppu, c => SkyArt.CloudSprite(c, 0));
        Add(SpriteNames.CloudSmall, 180, 84, ppu, c => SkyArt.CloudSprite(c, 1));
        Add(SpriteNames.CloudWisp, 360, 90, ppu, c => SkyArt.CloudSprite(c, 2));
    }

    private void AddTrophies()
    {
        // The name is worked out now and the picture later, both from the same type. Two types
        // sharing a name would stop construction.
        foreach (var type in TrophyArt.Types)
        {
            int t = type;
            Add(TrophyArt.SpriteName(t), TrophyArt.Size, TrophyArt.Size, UiPixelsPerUnit, c => TrophyArt.Draw(c, t));
        }
    }

    private void AddUi()
    {
        const float ppu = UiPixelsPerUnit;
        Add(SpriteNames.TitleLogoPlate, 880, 440, ppu, PictureArt.LogoPlate);
        Add(SpriteNames.PadRing, 280, 280, ppu, UiArt.PadRing);
        Add(SpriteNames.PadKnob, 128, 128, ppu, UiArt.PadKnob);

        Add(SpriteNames.UiPanel, 128, 128, ppu, UiArt.Panel, (42, 46, 42, 40));
        Add(SpriteNames.UiDialog, 192, 256, ppu, UiArt.Dialog, (42, 112, 42, 40));
        // Shared by all the button pictures, which also share one size, so swapping the normal
        // picture for the pressed one keeps the same stretching.
        var buttonSlice = (40, 56, 40, 52);
        // Variables of a foreach are new in each round, so the lambda can capture them without the
        // copy that the for loops need. The disabled button has no pressed picture.
        foreach (var (name, colors, pressed) in new[]
                 {
                     (SpriteNames.ButtonPrimary, ButtonColors.Primary, false), (SpriteNames.ButtonPrimaryPressed, ButtonColors.Primary, true),
                     (SpriteNames.ButtonSecondary, ButtonColors.Secondary, false), (SpriteNames.ButtonSecondaryPressed, ButtonColors.Secondary, true),
                     (SpriteNames.ButtonDanger, ButtonColors.Danger, false), (SpriteNames.ButtonDangerPressed, ButtonColors.Danger, true),
                     (SpriteNames.ButtonDisabled, ButtonColors.Disabled, false),
                 })
            Add(name, 160, 120, ppu, c => UiArt.Button(c, colors, pressed), buttonSlice);
        Add(SpriteNames.ButtonRound, 128, 128, ppu, c => UiArt.RoundButton(c, ButtonColors.White, false));
        Add(SpriteNames.ButtonRoundPressed, 128, 128, ppu, c => UiArt.RoundButton(c, ButtonColors.White, true));
        // Track and fill share size and borders, so both stretch alike; change them together.
        Add(SpriteNames.SliderTrack, 160, 40, ppu, c => UiArt.SliderTrack(c, fill: false), (24, 0, 24, 0));
        Add(SpriteNames.SliderFill, 160, 40, ppu, c => UiArt.SliderTrack(c, fill: true), (24, 0, 24, 0));
        Add(SpriteNames.SliderHandle, 72, 72, ppu, UiArt.SliderHandle);

        // The name is both the registration key and what tells UiArt.Icon which picture to draw,
        // so a new icon needs an entry here and a drawing there.
        foreach (var icon in new[]
                 {
                     SpriteNames.IconPause, SpriteNames.IconPlay, SpriteNames.IconHelp, SpriteNames.IconClose, SpriteNames.IconArrowLeft,
                     SpriteNames.IconArrowRight, SpriteNames.IconCoin, SpriteNames.IconBalloon, SpriteNames.IconHome, SpriteNames.IconShop,
                     SpriteNames.IconRanking, SpriteNames.IconPodium, SpriteNames.IconTrophy, SpriteNames.IconGear, SpriteNames.IconSound,
                     SpriteNames.IconSoundOff, SpriteNames.IconBack, SpriteNames.IconLock, SpriteNames.IconVideo,
                 })
            Add(icon, 96, 96, ppu, c => UiArt.Icon(c, icon));

        Add(SpriteNames.LoadingCatHand, 240, 280, ppu, UiArt.CatHand);
        Add(SpriteNames.LoadingDot, 32, 32, ppu, UiArt.LoadingDot);

        foreach (var (name, letter) in new[] { (SpriteNames.RankD, 'D'), (SpriteNames.RankC, 'C'), (SpriteNames.RankB, 'B'), (SpriteNames.RankA, 'A'), (SpriteNames.RankS, 'S') })
            Add(name, 200, 200, ppu, c => UiArt.RankBadge(c, letter));

        // As with the icons, the item's name also selects its drawing.
        foreach (var item in new[]
                 {
                     SpriteNames.ItemScrollSpeedUp, SpriteNames.ItemPlayerSpeedUp, SpriteNames.ItemDamageGuard,
                     SpriteNames.ItemStabilizer, SpriteNames.ItemReduceEncount, SpriteNames.ItemIncreaseStageCoin,
                 })
            Add(item, 160, 160, ppu, c => UiArt.Item(c, item));

        Add(SpriteNames.PictureGameOver, 480, 480, ppu, PictureArt.GameOver);
        Add(SpriteNames.PictureTopReached, 480, 480, ppu, PictureArt.TopReached);
    }
}
