/*
 * Registers the opening story and builds its scene. Register has to run first, because Build
 * fetches the loaded TalkData from the services. Build creates the camera and the world, then the
 * message area and the skip dialog, then the callback sender and the timelines, and finally hands
 * all of it to OpeningManager in an OpeningView. World positions are derived from pixel measures
 * in OpeningArt, so characters and balloons line up with the painted hill. The timelines later
 * move the same transforms that BuildWorld returns in OpeningWorld.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Opening;
using PinwheelTabby.Game.Startup;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The opening story: a morning hilltop under a tall sky with the pinwheel at its top, the tabby and タルト,
/// three balloons tied to a stake, the message area at the bottom and the skip button.
/// </summary>
public static class OpeningScene
{
    /// <summary>The message area's characters are laid out in steps of 22 x 42; this scale makes them readable.</summary>
    public const float TalkScale = 2.2f;
    /// <summary>
    /// World y of the hill picture's centre. The hill sprite, GroundY and the stake top all use it,
    /// so changing it moves the ground and everything standing on it together.
    /// </summary>
    public const float HillCenterY = -3.34f;
    /// <summary>
    /// The y of 0 is not the standing height: BuildWorld and the run timeline take only X from here
    /// and get the height from OnGround.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(-3.9f, 0, 0);
    /// <summary>
    /// The tabby's run ends at PlayerStandX, and the zooms aim at these two places, so moving a
    /// character here also moves the camera's focus.
    /// </summary>
    public const float PlayerStandX = -1.1f, FriendStandX = 0.9f;
    /// <summary>From a character's feet to the centre of its picture.</summary>
    public const float CatBodyOffset = 0.81f, FriendBodyOffset = 0.69f;
    /// <summary>The tabby's right paw when it stands, from its feet: where it holds the balloon strings.</summary>
    public static readonly Vector3 PlayerPaw = new(0.25f, 0.31f, 0);
    /// <summary>
    /// Canvas positions of the message area's centre. The panel is 500 tall, so its top edge is at
    /// -1070 in the initial place, below the screen on any canvas shorter than 2140, and at -450 in
    /// the target place.
    /// </summary>
    public static readonly Vector3 MessageTarget = new(0, -700, 0), MessageInit = new(0, -1320, 0);

    /// <summary>Reads the story (a fault stops the start) and registers it, the text-part template and the scene.</summary>
    public static void Register(GameContext ctx, string assetsDir)
    {
        // Loading comes first, so if it throws, neither the template nor the scene has been
        // registered.
        var talk = TalkDataImporter.Load(Path.Combine(assetsDir, "data"));
        ctx.Services.Set(talk);
        // The asset name and the service both lead to this one instance; the story is not read a
        // second time.
        ctx.Assets.Register(TalkData.AssetName, () => talk);
        ctx.Templates.Register(BalloonSettings.AssetNames.TemplateTextParts, BuildTextParts);
        ctx.Scenes.Register(BalloonSettings.SceneNames.Opening, Build);
    }

    /// <summary>One character of a page: white with a dark rim, sized to one layout step.</summary>
    public static GameObject BuildTextParts(GameContext ctx, Transform? parent)
    {
        var o = ctx.CreateUiObject(BalloonSettings.AssetNames.TemplateTextParts, parent);
        // With the 22 x 42 step noted above, each part is 26 x 42, so neighbours overlap by 4
        // sideways.
        o.RectTransform!.SizeDelta = new Vector2(OpeningManager.HorizontalInterval + 4, OpeningManager.VerticalInterval);
        var t = o.AddComponent<Text>();
        t.FontSize = 21;
        t.Wrap = false;
        // The fill starts transparent, so a character can be put in its place before it is
        // revealed by changing its colour.
        t.Color = EngineColor.Clear;
        t.OutlineColor = EngineColor.FromHex("#2A2140");
        t.OutlineWidth = 1.4f;
        return o;
    }

    /// <summary>Height of the grass at a world x.</summary>
    public static float GroundY(float x) =>
        HillCenterY + OpeningArt.HillHeight / 2f / ArtLibrary.SkyPixelsPerUnit - OpeningArt.RidgeAt(x * ArtLibrary.SkyPixelsPerUnit + OpeningArt.HillWidth / 2f) / ArtLibrary.SkyPixelsPerUnit;

    /// <summary>
    /// GroundY turns x into a pixel column of the hill picture, reads the ridge's depth below the
    /// picture's top there, and subtracts it from the world height of that top edge. At x = 0 it
    /// reads the middle column, HillWidth / 2.
    /// </summary>
    public static Vector3 OnGround(float x) => new(x, GroundY(x), 0);

    /// <summary>
    /// Needs UiKit, ArtLibrary and TalkData in the services. The controller object is created
    /// before the sender that points to it, but OpeningManager is added last, because its view
    /// needs the finished timelines.
    /// </summary>
    public static void Build(GameContext ctx)
    {
        var ui = ctx.Services.Get<UiKit>();
        var art = ctx.Services.Get<ArtLibrary>();
        var talk = ctx.Services.Get<TalkData>();
        var camera = StageKit.Camera(ctx, EngineColor.FromHex("#8FD0FA"));
        var world = BuildWorld(ctx, art);

        var canvas = ui.Canvas("OpeningCanvas", 0);
        var root = canvas.Transform;
        // The panel is built at its initial place, out of sight; the two marker nodes below give
        // the ends of its movement.
        var message = ui.Node(root, "LowerBackground", new Vector2(MessageInit.X, MessageInit.Y), new Vector2(1048, 500));
        ui.Rect(message.Transform, "Shadow", new Vector2(0, -12), new Vector2(1048, 500), UiKit.PanelShadow, 44);
        ui.Rect(message.Transform, "Rim", Vector2.Zero, new Vector2(1048, 500), EngineColor.FromHex("#FFF3DC"), 44, raycast: false);
        ui.Rect(message.Transform, "Face", Vector2.Zero, new Vector2(1028, 480), new EngineColor(0.17f, 0.14f, 0.27f, 0.92f), 36);
        ui.Rect(message.Transform, "NamePlate", new Vector2(-330, 250), new Vector2(360, 92), UiKit.HeaderBand, 46);
        var name = ui.Label(message.Transform, "NameText", "", new Vector2(-330, 252), new Vector2(340, 92), 46, EngineColor.White);
        name.OutlineColor = EngineColor.FromHex("#D9782B");
        name.OutlineWidth = 4;
        var marker = ui.Picture(message.Transform, "TextEscapeIcon", OpeningSprites.PageMarker, new Vector2(462, -196), new Vector2(64, 64)).GameObject;
        marker.AddComponent<MarkerBob>();
        // These empty nodes are siblings of the panel, not children. They share its coordinates
        // but stay put when it moves.
        var init = ui.Node(root, "LowerBackgroundInit", new Vector2(MessageInit.X, MessageInit.Y), new Vector2(10, 10));
        var target = ui.Node(root, "LowerBackgroundTarget", new Vector2(MessageTarget.X, MessageTarget.Y), new Vector2(10, 10));

        // The size is divided by the scale that is applied next, so the node still covers the full
        // screen: 1080 / 2.2 is about 491, and 491 x 2.2 is 1080 again. Anything placed inside
        // must be divided in the same way.
        var talkCanvas = ui.Node(root, "TalkCanvas", Vector2.Zero, ui.FullScreen / TalkScale);
        talkCanvas.Transform.LocalScale = new Vector3(TalkScale, TalkScale, 1);
        // On screen this is (-458, -545), 56 right of the dark face's left edge and 85 below its
        // top once the panel has reached its target. The text does not hang from the panel, so the
        // two must be kept aligned by hand.
        var textBase = ui.Node(talkCanvas.Transform, "TalkTextPartsBase", new Vector2(-458 / TalkScale, -545 / TalkScale), new Vector2(1, 1));

        var skip = ui.Button(root, "SkipButton", "スキップ", new Vector2(390, 850), new Vector2(250, 104), UiKit.ButtonStyle.Secondary, 44);
        var (skipRoot, skipBg) = ui.Dialog(root, "SkipDialog", "スキップ", new Vector2(880, 640));
        ui.Label(skipBg.Transform, "Message", "お話をスキップして\nホームへ進みますか？", new Vector2(0, 40), new Vector2(800, 220), 48);
        // Buttons 330 wide at x = 190 and -190 leave a gap of 50 between them.
        var skipOk = ui.Button(skipBg.Transform, "SkipOkButton", "スキップ", new Vector2(190, -190), new Vector2(330, 130));
        var skipCancel = ui.Button(skipBg.Transform, "SkipCancelButton", "もどる", new Vector2(-190, -190), new Vector2(330, 130), UiKit.ButtonStyle.Secondary);

        var controllerObj = ctx.CreateObject("OpeningManager");
        controllerObj.Tag = BalloonSettings.EntityTags.Manager;
        controllerObj.AddComponent<SceneSwitchManager>();
        controllerObj.AddComponent<ObjectAnimator>();

        var sender = ctx.CreateObject("TimelineCallbackSender");
        // Activation is the signal that a move has ended, so the object is switched off before it
        // gets its component. Otherwise, building the scene could count as a finished move.
        sender.SetActive(false);
        sender.AddComponent(new TimelineCallbackSender { gameManager = controllerObj });
        // Each timeline's Finished handler activates the sender, so the sender has to exist by
        // now.
        var timelines = OpeningSceneTimelines.Build(ctx, camera, world, sender);

        controllerObj.AddComponent(new OpeningManager(new OpeningView
        {
            playerController = world.Player,
            friendController = world.Friend,
            lowerBackground = message,
            lowerBackgroundInit = init.Transform,
            lowerBackgroundTarget = target.Transform,
            nameText = name,
            talkTextPartsBase = textBase.RectTransform!,
            canvasRect = talkCanvas.RectTransform!,
            textEscapeIcon = marker,
            openingDirector = timelines.Run,
            friendZoomDirector = timelines.FriendZoom,
            playerZoomDirector = timelines.PlayerZoom,
            zoomOutDirector = timelines.ZoomOut,
            skipButton = skip,
            sceneTop = new ScreenLayer(StateCode.SceneTop, [skip]),
            skipDialog = new Dialog(skipRoot, skipBg, StateCode.OpeningSkipConfirmDialog, [skipOk, skipCancel]),
            skipOkButton = skipOk,
            skipCancelButton = skipCancel,
        }, talk));
    }

    /// <summary>The stage of the story, for the timelines that move it.</summary>
    public sealed record OpeningWorld(FriendController Player, Transform PlayerBody, FriendController Friend, Transform Balloons, Vector3 StakeTop);

    /// <summary>
    /// Sorting orders from back to front: sky 0, clouds and pinwheel 1, hill 2, strings 9, balloons
    /// 10, タルト 11, the tabby 12. A new piece needs an order that fits between these.
    /// </summary>
    private static OpeningWorld BuildWorld(GameContext ctx, ArtLibrary art)
    {
        Func<string, Sprite?> S = art.Find;
        // Centred at 7.5 and 25 tall, the sky covers y from -5 to 20, which leaves room for the
        // zoom-out that raises the camera to 7.2.
        StageKit.ScaledPanel(ctx, "Sky", S(OpeningSprites.Sky), null, new Vector3(0, 7.5f, 0), new Vector2(12, 25), 0);
        foreach (var (sprite, pos, scale) in new[]
                 {
                     (SpriteNames.CloudLarge, new Vector2(-1.7f, 3.4f), 1f), (SpriteNames.CloudSmall, new Vector2(1.9f, 1.7f), 1f),
                     (SpriteNames.CloudWisp, new Vector2(-0.8f, 6.6f), 1.2f), (SpriteNames.CloudLarge, new Vector2(1.6f, 8.8f), 0.8f),
                     (SpriteNames.CloudSmall, new Vector2(-2.0f, 10.6f), 0.8f), (SpriteNames.CloudWisp, new Vector2(-1.9f, 13.4f), 1f),
                 })
            StageKit.Sprite(ctx, "Cloud", S(sprite), null, new Vector3(pos, 0), 1).Transform.LocalScale = new Vector3(scale, scale, 1);
        var pinwheel = StageKit.Sprite(ctx, "Pinwheel", S(OpeningSprites.Pinwheel), null, new Vector3(0, 11.6f, 0), 1);
        pinwheel.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        pinwheel.GameObject.AddComponent<PinwheelSpin>();
        StageKit.Sprite(ctx, "Hill", S(OpeningSprites.Hill), null, new Vector3(0, HillCenterY, 0), 2);

        // Converts the stake's pixel position to world units: x is counted from the picture's
        // middle, y downwards from its top edge. The extra 0.05 lifts the knot slightly above the
        // wood.
        var stakeTop = new Vector3((OpeningArt.StakeTop.X - OpeningArt.HillWidth / 2f) / ArtLibrary.SkyPixelsPerUnit,
            HillCenterY + OpeningArt.HillHeight / 2f / ArtLibrary.SkyPixelsPerUnit - OpeningArt.StakeTop.Y / ArtLibrary.SkyPixelsPerUnit + 0.05f, 0);
        var balloons = BuildBalloons(ctx, art, stakeTop);

        // The poses go by position. The tabby has no waving pictures, so its standing picture
        // fills the seventh and eighth places, where タルト has her two waves.
        var catPoses = new CharacterPoseSet(S(OpeningSprites.CatStand), S(OpeningSprites.CatRun0), S(OpeningSprites.CatRun1), S(SpriteNames.CatFloat),
            S(OpeningSprites.CatSpin), S(OpeningSprites.CatSurprised), S(OpeningSprites.CatStand), S(OpeningSprites.CatStand), S(OpeningSprites.CatJump));
        var (player, playerBody) = Character(ctx, "Player", catPoses, OnGround(PlayerStart.X), CatBodyOffset, false, 12);
        var friendPoses = new CharacterPoseSet(S(OpeningSprites.FriendStand), S(OpeningSprites.FriendWalk0), S(OpeningSprites.FriendWalk1), S(SpriteNames.FriendFloat),
            S(OpeningSprites.FriendStand), S(OpeningSprites.FriendSurprised), S(OpeningSprites.FriendWave0), S(OpeningSprites.FriendWave1), S(OpeningSprites.FriendJump));
        // Flipped, unlike the tabby. Her body transform is dropped because the timelines turn only
        // the tabby's body.
        var (friend, _) = Character(ctx, "Friend", friendPoses, OnGround(FriendStandX), FriendBodyOffset, true, 11);
        return new OpeningWorld(player, playerBody, friend, balloons, stakeTop);
    }

    /// <summary>A posed character at its feet; the shop casts the same two.</summary>
    public static (FriendController, Transform) Character(GameContext ctx, string name, CharacterPoseSet poses, Vector3 feet, float bodyOffset, bool flip, int order)
    {
        var rootObj = ctx.CreateObject(name);
        // The root marks the feet and the body hangs above it by bodyOffset. Moving the root walks
        // the character along the ground, while turning the body spins it about its own middle.
        rootObj.Transform.Position = feet;
        // Controller and pose view share this one Animator, so a state set through the controller
        // is the one the view reads.
        var animator = rootObj.AddComponent<Animator>();
        var controller = rootObj.AddComponent<FriendController>();
        controller.animator = animator;
        var body = StageKit.Sprite(ctx, "Body", poses.Idle, rootObj.Transform, new Vector3(0, bodyOffset, 0), order);
        body.FlipX = flip;
        var view = body.GameObject.AddComponent<CharacterPoseView>();
        view.animator = animator;
        view.body = body;
        view.poses = poses;
        // A pose set without a jump picture gets no JumpHop.
        if (poses.Jump is { } jump) body.GameObject.AddComponent(new JumpHop { body = body, jumpSprite = jump });
        return (controller, body.Transform);
    }

    /// <summary>Three balloons on strings that meet at the bunch's origin (the stake top, later the tabby's paw).</summary>
    private static Transform BuildBalloons(GameContext ctx, ArtLibrary art, Vector3 anchor)
    {
        const float scale = 1.35f;
        var bunch = ctx.CreateObject("Balloons");
        bunch.Transform.Position = anchor;
        for (int i = 0; i < 3; i++)
        {
            // The centres are scaled like the pictures and then spread by another 1.1 sideways and
            // 1.05 upwards, which sets the balloons a little further apart.
            var center = new Vector3(CatRig.BalloonCenter(i) * scale * new Vector2(1.1f, 1.05f), 0);
            // The knot belongs to the balloon's picture, so its offset takes the scale but not the
            // spread; with the spread, the string would miss the balloon.
            var knot = center + new Vector3(CatRig.KnotOffset * scale, 0);
            var line = ctx.CreateObject("String", bunch.Transform).AddComponent<LineRenderer>();
            // Zero is the bunch's own origin, so the strings keep meeting there when the bunch
            // moves.
            line.From = Vector3.Zero;
            line.To = knot;
            line.Width = 0.018f;
            line.Color = EngineColor.FromHex("#7A6660");
            line.SortingOrder = 9;
            var b = StageKit.Sprite(ctx, "Balloon", art.Find(CatRig.BalloonSprite(i)), bunch.Transform, center, 10);
            b.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
        // Strings and balloons are all children of the bunch, so the timeline can carry them to
        // the paw by moving this one transform.
        return bunch.Transform;
    }
}
