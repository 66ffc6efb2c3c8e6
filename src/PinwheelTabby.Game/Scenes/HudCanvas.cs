/*
 * Builds the screen layer of a run on two canvases, the steering pad at sort order 5 and the HUD
 * at 10, so the HUD lies over the pad. BuildPad and BuildHud lay out their widgets once and then
 * pass on the ones that change during play, partly through fields of the PlayerController and
 * partly through the returned values. Parts that are not needed at the start are built hidden,
 * either inactive, with zero alpha, or both. Positions are measured from the centre of the parent
 * node.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

// The run's screen layer: the steering pad, the HUD band at the top and the countdown.
public static partial class BalloonScene
{
    public const string PadCanvasName = "PadCanvas";
    public const string HudCanvasName = "HudCanvas";
    /// <summary>
    /// Must match the object names given in BuildHud: the canvas, then "Band", then "PauseButton".
    /// Renaming one of them there breaks lookups by this path.
    /// </summary>
    public const string PauseButtonPath = HudCanvasName + "/Band/PauseButton";
    public const float HudBandHeight = 210f;

    public static readonly EngineColor HudText = EngineColor.White;
    public static readonly EngineColor HudOutline = EngineColor.FromHex("#2D3A66");
    public static readonly EngineColor CountdownOutline = EngineColor.FromHex("#E0784A");

    /// <summary>
    /// Ring and knob are children of one pad node, so moving the pad carries both, while the knob
    /// can still shift inside the ring. The player receives the objects as well as their images.
    /// </summary>
    private static GameObject BuildPad(UiKit ui, PlayerController player)
    {
        var canvas = ui.Canvas(PadCanvasName, 5);
        var pad = ui.Node(canvas.Transform, "GamePad", Vector2.Zero, new Vector2(280, 280));
        var ring = ui.Picture(pad.Transform, "Ring", SpriteNames.PadRing, Vector2.Zero, new Vector2(280, 280));
        var knob = ui.Picture(pad.Transform, "Knob", SpriteNames.PadKnob, Vector2.Zero, new Vector2(128, 128));
        // The pad shows where the finger is; it must never catch the finger itself.
        ring.RaycastTarget = false;
        knob.RaycastTarget = false;
        player.gamePadParent = pad;
        player.gamePadBase = ring.GameObject;
        player.gamePadArrow = knob.GameObject;
        player.padBaseImage = ring;
        player.padArrowImage = knob;
        // Only the alpha is zero; the objects stay active. The pad therefore remains invisible
        // until the colour of these images is changed.
        ring.Color = knob.Color = new EngineColor(1, 1, 1, 0);
        return pad;
    }

    /// <summary>The band at the top (height, balloons, coins, pause, the item slots) and the countdown.</summary>
    private static (GameHud hud, Text heightLabel) BuildHud(UiKit ui, PlayerController player)
    {
        var canvas = ui.Canvas(HudCanvasName, 10);
        var root = canvas.Transform;
        var screen = ui.FullScreen;
        // Half the screen height minus half the band height puts the band's top edge on the
        // screen's top edge. On a screen 1920 tall the centre is at 960 - 105 = 855, and the band
        // covers 750 to 960.
        var band = ui.Node(root, "Band", new Vector2(0, screen.Y / 2 - HudBandHeight / 2), new Vector2(screen.X, HudBandHeight));
        ui.Rect(band.Transform, "Shade", Vector2.Zero, new Vector2(screen.X, HudBandHeight), new EngineColor(0.12f, 0.16f, 0.34f, 0.30f));
        // Centred at -105 + 3 = -102 and 6 tall, the line covers -105 to -99, so it sits just
        // inside the band's bottom edge.
        ui.Rect(band.Transform, "Edge", new Vector2(0, -HudBandHeight / 2 + 3), new Vector2(screen.X, 6), new EngineColor(1, 1, 1, 0.35f));

        // Height, the run's score, in the middle of the band.
        var height = Outlined(ui.Label(band.Transform, "HeightText", HudFormat.Height(0), new Vector2(0, 38), new Vector2(560, 110), 92, HudText));
        ui.Label(band.Transform, "HeightCaption", "距離", new Vector2(0, -52), new Vector2(300, 50), 36, new EngineColor(1, 1, 1, 0.9f));

        // Balloons left and coins picked up, on the left.
        ui.Picture(band.Transform, "BalloonIcon", SpriteNames.IconBalloon, new Vector2(-478, 42), new Vector2(78, 78));
        // Left-aligned, so a longer number grows away from the icon. The box starts at -362 - 70 =
        // -432, just right of the icon's edge at -439.
        var balloons = Outlined(ui.Label(band.Transform, "BalloonNumText", BalloonSettings.BaseStatus.InitBalloonNum.ToString(), new Vector2(-362, 42), new Vector2(140, 86), 64, HudText, TextAnchor.MiddleLeft));
        ui.Picture(band.Transform, "CoinIcon", SpriteNames.IconCoin, new Vector2(-478, -50), new Vector2(66, 66));
        var coins = Outlined(ui.Label(band.Transform, "CoinText", HudFormat.Coins(0), new Vector2(-316, -50), new Vector2(260, 70), 44, HudText, TextAnchor.MiddleLeft));

        // Pause, and the three carried-item slots under it.
        var pause = ui.IconButton(band.Transform, "PauseButton", "II", new Vector2(468, 46), 112, UiKit.ButtonStyle.Plain, SpriteNames.IconPause);
        BaseManager.SetMenuButtonStatus(new[] { pause }, false);

        var slots = new Image[3];
        var badges = new GameObject[3];
        var badgeTexts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // The centres fall at x = 250, 334 and 418. With frames 74 wide, a step of 84 leaves a
            // gap of 10.
            var pos = new Vector2(250 + i * 84, -62);
            ui.Rect(band.Transform, $"Slot{i + 1}Frame", pos, new Vector2(74, 74), new EngineColor(1, 1, 1, 0.28f), 16);
            // All three slots are built with the same picture, because this method does not read
            // which items are carried. The images leave through GameHud.SlotImages.
            slots[i] = ui.Picture(band.Transform, $"Slot{i + 1}Icon", SpriteNames.ItemDamageGuard, pos, new Vector2(64, 64));
            var badge = ui.Node(band.Transform, $"Slot{i + 1}Hp", pos + new Vector2(26, -24), new Vector2(40, 40));
            ui.Rect(badge.Transform, "Dot", Vector2.Zero, new Vector2(40, 40), EngineColor.FromHex("#FF6B6B"), 20);
            badgeTexts[i] = ui.Label(badge.Transform, "Text", "0", Vector2.Zero, new Vector2(40, 40), 28, EngineColor.White);
            // Switching off the badge node hides its dot and its number together, which is why the
            // node itself is kept in the array.
            badge.SetActive(false);
            badges[i] = badge;
        }
        // Starts on the first slot; at 96 wide, the ring reaches 11 past the 74-wide frame on each
        // side.
        var cursor = ui.Picture(band.Transform, "GuardCursor", SpriteNames.PadRing, slots[0].Rect.AnchoredPosition, new Vector2(96, 96));
        cursor.Color = EngineColor.FromHex("#FFE08A");
        cursor.GameObject.AddComponent<CursorRotator>().rotationSpeed = 6f;
        cursor.GameObject.SetActive(false);
        // The balloon count reaches the player directly and is not part of GameHud. The height
        // label likewise travels outside it, as the second returned value.
        player.balloonNumTextObj = balloons.GameObject;

        // Countdown: one label for 3, 2, 1 and one for the start mark.
        var digit = ui.Label(root, "CountDownNum", "3", new Vector2(0, 180), new Vector2(600, 420), 330, EngineColor.White);
        digit.OutlineColor = CountdownOutline;
        digit.OutlineWidth = 14;
        // Hidden in two ways, by zero alpha and by the inactive object. Showing the digit takes
        // both activating it and raising its alpha; the start mark below works the same way.
        digit.Color = new EngineColor(1, 1, 1, 0);
        digit.GameObject.SetActive(false);
        var go = ui.Label(root, "CountDownGo", "START!", new Vector2(0, 180), new Vector2(1000, 300), 190, EngineColor.FromHex("#FFF3B0"));
        go.OutlineColor = CountdownOutline;
        go.OutlineWidth = 14;
        go.Color = new EngineColor(1, 1, 1, 0);
        go.GameObject.SetActive(false);
        // The countdown digit is passed as a Text, so its wording can change, while the start mark
        // has fixed wording and is passed as a bare object.
        var hud = new GameHud
        {
            PauseButton = pause,
            CoinText = coins,
            CountDownNum = digit,
            CountDownGo = go.GameObject,
            SlotImages = Slots(slots),
            SlotBadges = Slots(badges),
            SlotBadgeTexts = Slots(badgeTexts),
            Cursor = cursor.GameObject,
        };
        return (hud, height);
    }

    /// <summary>Slot ids 1 to 3 to the three parts in order.</summary>
    private static Dictionary<int, T> Slots<T>(T[] parts) => new()
    {
        [BalloonSettings.ItemSlotId.Slot1] = parts[0],
        [BalloonSettings.ItemSlotId.Slot2] = parts[1],
        [BalloonSettings.ItemSlotId.Slot3] = parts[2],
    };

    /// <summary>
    /// Changes the label it is given and returns that same label, so it can wrap a ui.Label call in
    /// place.
    /// </summary>
    private static Text Outlined(Text t)
    {
        t.OutlineColor = HudOutline;
        t.OutlineWidth = 6;
        return t;
    }
}
