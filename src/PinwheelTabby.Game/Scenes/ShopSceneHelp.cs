/*
 * Builds the shop's help as four records of title, text and picture, with the pictures fetched
 * through the caller's lookup on each call.
 */
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Scenes;

/// <summary>The shop's help pages.</summary>
public static class ShopSceneHelp
{
    /// <summary>
    /// The lookup may give null, so a record can lack its picture. The 99 in the text must follow
    /// BalloonSettings.Maximum.MaxItemNum by hand.
    /// </summary>
    public static HelpData Create(Func<string, Sprite?> sprites) => new(BalloonSettings.SceneNames.Shop, new List<HelpRecord>
    {
        new("タルトのお店へようこそ",
            "集めたコインで、空の旅に役立つ\nアイテムが買えます。\nリストからアイテムを選んで、\n「購入する」を押してね。",
            sprites(SpriteNames.IconShop)),
        new("いくつ買うか決めよう",
            "確認画面のプラスとマイナスで、\n買う個数を変えられます。\nボタンを押したままにすると、\n数がどんどん変わります。\n同じアイテムは99個まで持てます。",
            sprites(SpriteNames.IconCoin)),
        new("まだ入荷していないアイテム",
            "カギのかかったアイテムは、\n書かれたランクをとると入荷します。\n「動画を見る」のついたものは、\n動画広告を最後まで見ると入荷します。",
            sprites(SpriteNames.IconLock)),
        new("使い切りと、ずっと使えるもの",
            "使い切りのアイテムは、ゲームに\n持っていくたびに1つ減ります。\nずっと使えるアイテムは、1つ買えば\n何度でも持っていけます。",
            sprites(SpriteNames.ItemDamageGuard)),
    });
}
