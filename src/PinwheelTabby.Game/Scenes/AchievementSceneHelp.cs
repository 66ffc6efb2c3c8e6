/*
 * Supplies the achievement scene's four help pages, each a title, a text broken by hand into short
 * lines and a picture looked up through the given delegate, which may yield null.
 */
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Scenes;

/// <summary>The achievements scene's help pages.</summary>
public static class AchievementSceneHelp
{
    /// <summary>
    /// The first page speaks of the last 20 runs; that number is plain text and must be kept equal
    /// to AchievementScene.ChartRuns.
    /// </summary>
    public static HelpData Create(Func<string, Sprite?> sprites) => new(BalloonSettings.SceneNames.Achievement, new List<HelpRecord>
    {
        new("プレイデータ",
            "これまでの記録が見られます。\nグラフは、最近20回のプレイで\nどこまでのぼれたかを表します。\n右はしのオレンジが前回です。",
            sprites(SpriteNames.IconRanking)),
        new("トロフィー",
            "記録が条件に届くと、ホームに\n戻ったときにトロフィーがもらえます。\nまだのトロフィーは、\n「????」と表示されます。",
            sprites(SpriteNames.TrophyGold)),
        new("ごほうびを受け取ろう",
            "もらったトロフィーの「受け取る」を\n押すと、ごほうびのコインが\n手に入ります。コインはショップで\nアイテムを買うのに使えます。",
            sprites(SpriteNames.IconCoin)),
        new("ひみつのトロフィー",
            "リストにのっていない、\nひみつのトロフィーもあります。\nどんな記録で手に入るか、\nいろいろためしてみよう。",
            sprites(SpriteNames.TrophyCrown)),
    });
}
