/*
 * Builds the home scene's help as one HelpData, made of the scene's name and an ordered list of
 * pages, each with a title, a body text and a picture.
 */
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Scenes;

/// <summary>The home scene's help pages, shown on the first visit and from the help button.</summary>
public static class HomeSceneHelp
{
    /// <summary>
    /// The caller passes in the sprite lookup, which runs once per page during this call. It may
    /// return null, so a page can be created without a picture.
    /// </summary>
    public static HelpData Create(Func<string, Sprite?> sprites) => new(BalloonSettings.SceneNames.Home, new List<HelpRecord>
    {
        new("ようこそ、ホームへ",
            "ここは風船ねこのおうち。空へ出かける準備をする場所です。\n「出発する」を押すと、持っていくアイテムを選んでゲームを始められます。",
            sprites(SpriteNames.CatWithBalloons)),
        new("アイテムを持っていこう",
            "スロットは3つ。スロットを選んでから、下のリストのアイテムを押すと入ります。\n「はずす」でスロットを空にできます。同じアイテムを持っている数だけ入れられます。",
            sprites(SpriteNames.ItemDamageGuard)),
        new("使い切りと、ずっと使えるもの",
            "使い切りのアイテムは、ゲームを始めるときに1つ減ります。\nずっと使えるアイテムは、何度持っていっても減りません。",
            sprites(SpriteNames.ItemScrollSpeedUp)),
        new("いっしょに持てない組み合わせ",
            "上昇速度アップのアイテムは、3つのスロットのうち1つにしか入れられません。\n入れられないアイテムには、そのことが表示されます。",
            sprites(SpriteNames.IconLock)),
        new("下のメニュー",
            "ショップでアイテムを買ったり、ランキングで全国のねこと競ったり、実績でトロフィーのごほうびを受け取ったりできます。",
            sprites(SpriteNames.IconShop)),
    });
}
