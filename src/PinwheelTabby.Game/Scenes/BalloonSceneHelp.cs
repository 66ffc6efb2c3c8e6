/*
 * Creates the five help pages of the balloon scene in reading order, each a title, a text and one
 * sprite fetched at once through the lookup passed in.
 */
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Scenes;

/// <summary>The game scene's help pages, shown before the first run and from the pause menu.</summary>
public static class BalloonSceneHelp
{
    /// <summary>
    /// The lookup may return null, which goes into the record unchecked. The texts repeat game
    /// rules in words, such as 5 coins for a blue coin, so they need editing by hand when those
    /// rules change.
    /// </summary>
    public static HelpData Create(Func<string, Sprite?> sprites) => new(BalloonSettings.SceneNames.Balloon, new List<HelpRecord>
    {
        new("ネコを動かそう",
            "マウスでドラッグすると、パッドが出てきます。ドラッグした向きにネコが動きます。\n矢印キーやWASDキー、ゲームパッドのスティックでも動かせます。",
            sprites(SpriteNames.PadRing)),
        new("風船に気をつけて",
            "鳥やUFOにぶつかると風船が1個割れます。しばらくの間ネコが点滅して、その間はぶつかっても平気です。\n風船がぜんぶ割れるとゲームオーバーです。",
            sprites(SpriteNames.BalloonRed)),
        new("コインを集めよう",
            "空に浮かぶコインにふれると手に入ります。青いコインは5枚分です。\n集めたコインでショップのアイテムを買えます。",
            sprites(SpriteNames.Frame(SpriteNames.Coin, 0))),
        new("アイテムを持っていこう",
            "ホームで選んだアイテムは、画面右上のスロットに表示されます。\nダメージガードは、その個数の回数だけ、ぶつかっても風船を守ります。",
            sprites(SpriteNames.ItemDamageGuard)),
        new("ランクをめざそう",
            "どこまで高くのぼれたかでランクが決まります。ランクが高いほどボーナスコインが増えます。\n50000 Mの空のてっぺんをめざしましょう！",
            sprites(SpriteNames.RankS)),
    });
}
