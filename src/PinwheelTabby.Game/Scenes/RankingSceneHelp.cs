/*
 * Supplies the ranking scene's help as four pages in reading order, each with a title, a body text
 * and a picture; RankingScene.Build passes the result to the hub when it creates it.
 */
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Scenes;

/// <summary>The ranking scene's help pages, written for a player with a mouse.</summary>
public static class RankingSceneHelp
{
    /// <summary>
    /// Pictures are looked up as the list is built, and a null result goes into its page unchanged.
    /// </summary>
    public static HelpData Create(Func<string, Sprite?> sprites) => new(BalloonSettings.SceneNames.Ranking, new List<HelpRecord>
    {
        new("全国のねこと競おう",
            "ランキングは2つ。どこまで高くのぼれたかと、1回のゲームで拾ったコインの枚数です。\n上のボタンで切り替えられます。",
            sprites(SpriteNames.RankingCupGold)),
        new("あなたの順位",
            "上の枠に、いまのあなたの順位が出ます。まだ記録がないときは「圏外」です。\nリストの中のあなたの行は、緑色で光っています。",
            sprites(SpriteNames.IconRanking)),
        new("リストを動かす",
            "マウスのホイールを回すか、リストをつかんで上下にドラッグすると動きます。\nいちばん上やいちばん下をさらに引っぱると、続きの100人を読み込みます。",
            sprites(SpriteNames.IconArrowRight)),
        new("順位へジャンプ",
            "「1位から」「100位から」で、その順位からのリストに切り替わります。\n「自分の順位」を押すと、あなたのまわりに戻ります。",
            sprites(SpriteNames.IconPodium)),
    });
}
