using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>Everything of the game scene the run controller works with, built by the scene and handed over once.</summary>
public sealed record GameView
{
    public required GameStage Stage { get; init; }
    public required GameHud Hud { get; init; }
    public required GameMenuControls Menu { get; init; }
    public required GameOverLayer GameOver { get; init; }
    public required GameDialogs Dialogs { get; init; }
    /// <summary>The next-rank line of the game-over dialog.</summary>
    public required INextRankLine NextRankLine { get; init; }
    /// <summary>The rank table for the result's rank and bonus; without one every run is rank D with no bonus.</summary>
    public RankData? Ranks { get; init; }
    /// <summary>The dearest coin kind, the most one pick-up may add.</summary>
    public required int LargestCoinValue { get; init; }
}

/// <summary>The stage's objects and the run's components on the controller's object.</summary>
public sealed record GameStage
{
    public required IRunPlayer Player { get; init; }
    /// <summary>The bunch of balloons, shown during the countdown.</summary>
    public required GameObject BalloonParent { get; init; }
    public required IRunCharacter Friend { get; init; }
    public required IEnemyStage Enemies { get; init; }
    public required ICoinStage Coins { get; init; }
    public required ScrollController Scroll { get; init; }
    public required GameObject Camera { get; init; }
    public required FlagManager Flags { get; init; }
    public required GameDataManager Data { get; init; }
    public required ObjectAnimator Animator { get; init; }
}

/// <summary>The band at the top and the countdown.</summary>
public sealed record GameHud
{
    public required Button PauseButton { get; init; }
    public required Text CoinText { get; init; }
    /// <summary>Shows 3, 2, 1.</summary>
    public required Text CountDownNum { get; init; }
    /// <summary>The start mark after the 1.</summary>
    public required GameObject CountDownGo { get; init; }
    /// <summary>Slot id (1 to 3) to its icon, its guard badge and the badge's text.</summary>
    public required IReadOnlyDictionary<int, Image> SlotImages { get; init; }
    public required IReadOnlyDictionary<int, GameObject> SlotBadges { get; init; }
    public required IReadOnlyDictionary<int, Text> SlotBadgeTexts { get; init; }
    /// <summary>The spinning cursor over the slot that paid for a hit.</summary>
    public required GameObject Cursor { get; init; }
    /// <summary>The icon of an empty slot; none leaves the slot's image invisible.</summary>
    public Sprite? EmptySlotSprite { get; init; }
}

/// <summary>The buttons and sliders of the pause menu and its dialogs.</summary>
public sealed record GameMenuControls
{
    public required Button Close { get; init; }
    public required Button Volume { get; init; }
    public required Button Help { get; init; }
    public required Button GiveUp { get; init; }
    public required Button GiveUpOk { get; init; }
    public required Button GiveUpCancel { get; init; }
    public required Slider Bgm { get; init; }
    public required Slider Se { get; init; }
    public required Button BackToMenu { get; init; }
}

/// <summary>The layer of the end of a run: the big picture, the card, the video's waiting card and its failure.</summary>
public sealed record GameOverLayer
{
    public required GameObject Layer { get; init; }
    public required GameObject GameOverPicture { get; init; }
    public required GameObject MaestroPicture { get; init; }
    /// <summary>The card under the picture, sized by <see cref="FitCard"/> to the rows it shows.</summary>
    public required GameObject Card { get; init; }
    public required Text Heading { get; init; }
    public required Text Description { get; init; }
    public required Button ViewAd { get; init; }
    public required Button Result { get; init; }
    public required GameObject NextRank { get; init; }
    public required Text NextRankDistance { get; init; }
    public required Button RetryToTitle { get; init; }
    /// <summary>Why no revive came: a video cut short, or one that never played.</summary>
    public required Text RetryDescription { get; init; }

    // The card hangs from just under the picture; its rows stack from the top with these gaps.
    private const float CardTop = 150, CardPadding = 50, RowGap = 24;

    /// <summary>Stacks the rows that are shown and sizes the card to them, so a hidden row leaves no gap.</summary>
    public void FitCard()
    {
        var rows = new List<GameObject> { Heading.GameObject, Description.GameObject, NextRank, ViewAd.GameObject, Result.GameObject }
            .Where(r => r.ActiveSelf).ToList();
        float height = CardPadding * 2 + rows.Sum(r => r.RectTransform!.SizeDelta.Y) + RowGap * (rows.Count - 1);
        var card = Card.RectTransform!;
        card.SizeDelta = card.SizeDelta with { Y = height };
        card.AnchoredPosition = card.AnchoredPosition with { Y = CardTop - height / 2 };
        foreach (var part in Card.Transform.Children)
            if (part.GameObject.Name is "Shadow" or "Face" && part is RectTransform r)
            {
                r.SizeDelta = r.SizeDelta with { Y = height };
            }

        float y = height / 2 - CardPadding;
        foreach (var row in rows)
        {
            var rt = row.RectTransform!;
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = y - rt.SizeDelta.Y / 2 };
            y -= rt.SizeDelta.Y + RowGap;
        }
    }
}
