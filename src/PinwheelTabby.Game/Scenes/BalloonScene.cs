using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Startup;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The game scene "Balloon": the sky, the cat under its three balloons and its friend on the ground, the
/// scroll target the camera follows, the HUD, the steering pad, the countdown, the pause menu with its
/// dialogs and the game-over layer, all wired to the run controller.
/// </summary>
public static partial class BalloonScene
{
    /// <summary>The scroll target starts this far below the camera, so the player's box sits a little low.</summary>
    public const float ScrollStartY = -0.5f;
    public const float GroundCatY = -3.72f;
    /// <summary>The cat and its balloons drawn a little larger than the sprites' own size, to read at a glance.</summary>
    public const float CatScale = 1.2f;
    public const float CatStartX = -3.4f;
    public const float FriendStartX = 3.4f;
    public const float SkyPanelSize = 10f;
    public const int SkyPanelCount = 3;
    public const string PlayerTag = "Player";

    // Sorting orders of the world.
    private const int SkyOrder = -100, FriendOrder = 5, StringOrder = 15, BalloonOrder = 16, CatOrder = 20, PuffOrder = 22;

    public static void Build(GameContext ctx)
    {
        var ui = ctx.Services.Get<UiKit>();
        var art = ctx.Services.Get<ArtLibrary>();
        TriggerLayers.Configure(ctx.Triggers);
        Func<string, Sprite?> S = art.Find;

        // ---- controller object ---------------------------------------------------------------------------
        var controllerObj = ctx.CreateObject("GameManager");
        controllerObj.Tag = BalloonSettings.EntityTags.Manager;
        controllerObj.AddComponent<SceneSwitchManager>();
        var animator = controllerObj.AddComponent<ObjectAnimator>();
        var flags = controllerObj.AddComponent<FlagManager>();
        var data = controllerObj.AddComponent<GameDataManager>();
        var settings = controllerObj.AddComponent<GameSettings>();
        // The view is 5.625 units wide: the box keeps the cat and its balloons on screen, under the HUD.
        settings.xBounds = 2.1f;
        settings.yBounds = 2.9f;
        var gm = controllerObj.AddComponent<GameManager>();
        var effector = controllerObj.AddComponent<ItemEffector>();
        gm.SetUpItems(effector, ctx.Assets.Get<Progress.ItemIconData>(Progress.ItemIconData.AssetName) ?? new Progress.ItemIconData([]));

        // ---- camera, scroll target, sky ----------------------------------------------------------------------
        var cam = StageKit.Camera(ctx, EngineColor.FromHex("#BDE5FF"));
        var cameraController = cam.GameObject.AddComponent<CameraController>();

        var scroll = ctx.CreateObject("ScrollTarget");
        scroll.Tag = BalloonSettings.EntityTags.ScrollTarget;
        scroll.Transform.Position = new Vector3(0, ScrollStartY, 0);
        var scroller = scroll.AddComponent<ScrollController>();

        // The generators start at the scroll target; the coin blocks are filled above the top of the screen.
        var enemies = StageData.CreateEnemyGenerator(ctx, scroll.Transform.Position);
        var coins = StageData.CreateCoinGenerator(ctx, scroll.Transform.Position + new Vector3(0, 6, 0));

        var (background, tint) = BuildSky(ctx, S);

        // ---- characters --------------------------------------------------------------------------------------
        var (player, balloons) = BuildPlayer(ctx, S);
        var friend = BuildFriend(ctx, S);

        // ---- canvases ------------------------------------------------------------------------------------------
        BuildPad(ui, player);
        var (hud, heightLabel) = BuildHud(ui, player);
        scroller.heightTextObj = heightLabel.GameObject;
        var (menu, pause, giveUp, volume, help) = BuildMenus(ui, animator, BalloonSceneHelp.Create(S));
        var (end, gameOver, connecting, retry) = BuildGameOver(ui);

        // ---- wiring: every part handed over now, none looked up later ---------------------------------------------
        new RunLinks { Run = gm, Settings = settings, Flags = flags, Animator = animator, Data = data, Scroll = scroll, Camera = cam.GameObject }
            .HandTo(cameraController, scroller, background, tint, effector, player, friend, enemies, coins);
        var stage = ctx.Services.TryGet<StageDataSet>();
        gm.SetUp(new GameView
        {
            Stage = new GameStage
            {
                Player = player, BalloonParent = balloons, Friend = friend, Enemies = enemies, Coins = coins,
                Scroll = scroller, Camera = cam.GameObject, Flags = flags, Data = data, Animator = animator,
            },
            Hud = hud,
            Menu = menu,
            GameOver = end,
            Dialogs = new GameDialogs
            {
                Play = new ScreenLayer(BalloonEnums.StateCode.SceneTop, new[] { hud.PauseButton }),
                Pause = pause,
                GiveUp = giveUp,
                Volume = volume,
                Help = help,
                GameOver = gameOver,
                Connecting = connecting,
                ConnectRetry = retry,
                Result = BuildResult(ui),
            },
            NextRankLine = stage is null ? new NoNextRankLine() : new RankTableNextRankLine(stage.Ranks),
            Ranks = stage?.Ranks,
            LargestCoinValue = stage is { Coins.coinList.Count: > 0 } ? stage.Coins.coinList.Max(c => c.coinValue) : GameDataManager.DefaultLargestCoinValue,
        });
    }

    private static (BackgroundController background, SkyTint tint) BuildSky(GameContext ctx, Func<string, Sprite?> S)
    {
        var sky = ctx.CreateObject("Sky");
        // The ground stays where the run starts; the panels above it take turns being the next sky up.
        // Every picture shares one edge colour, so any of them may follow any other.
        var ground = SkyPanel(ctx, "Ground", S(SpriteNames.SkyGround), sky.Transform, 0);
        var bg = sky.AddComponent<BackgroundController>();
        string[] start = { SpriteNames.SkyLow, SpriteNames.SkyHaze, SpriteNames.SkyHigh };
        for (int i = 0; i < SkyPanelCount; i++)
            bg.skyPanels.Add(SkyPanel(ctx, $"SkyPanel{i + 1}", S(start[i]), sky.Transform, (i + 1) * SkyPanelSize));
        foreach (var name in new[] { SpriteNames.SkyLow, SpriteNames.SkyHaze, SpriteNames.SkyHigh, SpriteNames.SkyDusk, SpriteNames.SkySpace })
            if (S(name) is { } s) bg.matList.Add(s);

        // The sky deepens with height, all of it at once.
        var tint = sky.AddComponent<SkyTint>();
        tint.edgeColor = Palette.SkyEdge.ToColor();
        foreach (var panel in bg.skyPanels.Prepend(ground))
            if (panel.GetComponentInChildren<SpriteRenderer>() is { } picture) tint.pictures.Add(picture);
        return (bg, tint);
    }

    /// <summary>A square panel object (its x scale is its size, as the sky expects) holding a 5.625 x 10 picture.</summary>
    private static GameObject SkyPanel(GameContext ctx, string name, Sprite? sprite, Transform parent, float y)
    {
        var panel = ctx.CreateObject(name, parent);
        panel.Transform.Position = new Vector3(0, y, 0);
        panel.Transform.LocalScale = new Vector3(SkyPanelSize, SkyPanelSize, 1);
        var picture = StageKit.Sprite(ctx, "Picture", sprite, panel.Transform, Vector3.Zero, SkyOrder);
        // The sky pictures are 5.625 x 10 units at their own size; undo the panel's scale.
        picture.Transform.LocalScale = new Vector3(1f / SkyPanelSize, 1f / SkyPanelSize, 1);
        return panel;
    }

    private static (PlayerController player, GameObject balloons) BuildPlayer(GameContext ctx, Func<string, Sprite?> S)
    {
        var obj = ctx.CreateObject("Player");
        obj.Tag = PlayerTag;
        obj.Transform.Position = new Vector3(CatStartX, GroundCatY, 0);
        obj.Transform.LocalScale = new Vector3(CatScale, CatScale, 1);
        obj.AddComponent<Animator>();
        var pc = obj.AddComponent<PlayerController>();
        // Cat and balloons both take hits: the box covers the whole bunch.
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.8f, 1.75f);
        box.Offset = new Vector2(0, 0.42f);
        box.Layer = TriggerLayers.Player;

        var body = StageKit.Sprite(ctx, "Body", S(SpriteNames.CatWalk0), obj.Transform, Vector3.Zero, CatOrder);
        var view = body.GameObject.AddComponent<CharacterPoseView>();
        view.body = body;
        view.turningRoot = obj.Transform;
        view.poses = new CharacterPoseSet(S(SpriteNames.CatWalk0), S(SpriteNames.CatWalk0), S(SpriteNames.CatWalk1),
            S(SpriteNames.CatFloat), S(SpriteNames.CatRotate), S(SpriteNames.CatSurprised),
            S(SpriteNames.CatByebye0), S(SpriteNames.CatByebye1), S(SpriteNames.CatJump));
        pc.startMat = body;

        var balloons = ctx.CreateObject("Balloons", obj.Transform);
        var burstFrames = new List<Sprite>();
        for (int f = 0; S(SpriteNames.Frame(SpriteNames.BalloonBurst, f)) is { } frame; f++) burstFrames.Add(frame);
        for (int i = 0; i < 3; i++)
        {
            var centre = CatRig.BalloonCenter(i);
            // The middle balloon sits behind the other two.
            var b = StageKit.Sprite(ctx, $"Balloon{i}", S(CatRig.BalloonSprite(i)), balloons.Transform, new Vector3(centre, 0), i == 1 ? BalloonOrder - 1 : BalloonOrder);
            var stringObj = ctx.CreateObject("String", b.Transform);
            var line = stringObj.AddComponent<LineRenderer>();
            line.From = new Vector3(CatRig.KnotOffset, 0);
            line.To = new Vector3(CatRig.HandAnchor - centre, 0);
            line.Width = 0.018f;
            line.Color = EngineColor.FromHex("#6B5A52");
            line.SortingOrder = StringOrder;
            pc.balloonList.Add(b.GameObject);
            if (i == 0) pc.lastStringObj = stringObj;

            var puffObj = StageKit.Sprite(ctx, $"Burst{i}", burstFrames.Count > 0 ? burstFrames[0] : null, balloons.Transform, new Vector3(centre, 0), PuffOrder);
            var puff = puffObj.GameObject.AddComponent<BalloonBurstPuff>();
            puff.view = puffObj;
            puff.frames.AddRange(burstFrames);
            puffObj.GameObject.SetActive(false);
            pc.burstPuffList.Add(puff);
        }
        balloons.SetActive(false);
        return (pc, balloons);
    }

    private static FriendController BuildFriend(GameContext ctx, Func<string, Sprite?> S)
    {
        var obj = ctx.CreateObject("Friend");
        obj.Transform.Position = new Vector3(FriendStartX, GroundCatY - 0.1f, 0);
        obj.Transform.LocalScale = new Vector3(CatScale, CatScale, 1);
        obj.AddComponent<Animator>();
        var friend = obj.AddComponent<FriendController>();
        var body = StageKit.Sprite(ctx, "Body", S(SpriteNames.FriendWalk0), obj.Transform, Vector3.Zero, FriendOrder);
        var view = body.GameObject.AddComponent<CharacterPoseView>();
        view.body = body;
        // The friend waves by raising both paws and dropping them again.
        view.poses = new CharacterPoseSet(S(SpriteNames.FriendWalk0), S(SpriteNames.FriendWalk0), S(SpriteNames.FriendWalk1),
            S(SpriteNames.FriendFloat), S(SpriteNames.FriendFloat), S(SpriteNames.FriendFloat),
            S(SpriteNames.FriendFloat), S(SpriteNames.FriendWalk0), S(SpriteNames.FriendFloat));
        return friend;
    }
}
