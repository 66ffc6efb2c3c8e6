using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Ranking;

/// <summary>The widgets of one ranking panel, made by the scene's panel template.</summary>
public sealed record RankingPanelWidgets
{
    public required Text rankingPlaceText { get; init; }
    public required Text rankingPlayerNameText { get; init; }
    public required Text rankingScoreText { get; init; }
    public required Text rankingSuffixText { get; init; }
    public required Image rankingBackgroundImage { get; init; }
    /// <summary>The cup beside the first three places; hidden on the others.</summary>
    public required Image cupImage { get; init; }
}

/// <summary>One panel of the list: a place, a player's name and score, highlighted when it is the player's own.</summary>
public sealed class RankingItemController : Behaviour
{
    private RankingPanelWidgets? widgets;

    public int rank;
    /// <summary>0-based position on the board; orders the list (equal ranks keep the board's order).</summary>
    public int position;
    public bool isMyData;

    public RankingPanelWidgets W => widgets ?? throw new InvalidOperationException($"{nameof(RankingItemController)} was not bound to its widgets");

    public void Bind(RankingPanelWidgets panelWidgets) => widgets = panelWidgets;

    public void Show(int place, int boardPosition, string playerName, string score, string suffix, bool mine,
        Color background, Func<int, Sprite?> cupFor)
    {
        rank = place;
        position = boardPosition;
        isMyData = mine;
        W.rankingPlaceText.Value = PlaceText(place);
        W.rankingPlayerNameText.Value = playerName;
        W.rankingScoreText.Value = score;
        W.rankingSuffixText.Value = suffix;
        W.rankingBackgroundImage.Color = background;
        var cup = cupFor(place);
        W.cupImage.Sprite = cup;
        W.cupImage.GameObject.SetActive(cup is not null);
    }

    /// <summary>"12 位": the decimal place, a blank, then 位.</summary>
    public static string PlaceText(long place) => $"{place} {Foundation.BalloonSettings.Ranking.RankingSuffix}";
}
