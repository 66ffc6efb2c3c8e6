using System.Numerics;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// Where the separate pieces of the hanging cat go, in world units from the centre of the cat
/// sprite (y up), for the sprites at <see cref="ArtLibrary.WorldPixelsPerUnit"/>. The game places
/// the three balloon sprites at <see cref="BalloonCenter"/> and draws each string from
/// <see cref="HandAnchor"/> to the balloon's knot; together they stand about 1.6 units tall.
/// </summary>
public static class CatRig
{
    /// <summary>The paws of the floating pose, where the three strings meet.</summary>
    public static readonly Vector2 HandAnchor = new(0f, 0.31f);

    /// <summary>The knot of a balloon sprite relative to that sprite's centre.</summary>
    public static readonly Vector2 KnotOffset = new(0f, -0.27f);

    /// <summary>Centre of balloon <paramref name="index"/> (0 left, 1 middle, 2 right).</summary>
    public static Vector2 BalloonCenter(int index) => index switch
    {
        0 => new Vector2(-0.30f, 0.78f),
        1 => new Vector2(0f, 0.97f),
        2 => new Vector2(0.30f, 0.78f),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "the cat has balloons 0, 1 and 2"),
    };

    /// <summary>Balloon sprite for balloon <paramref name="index"/>: red, yellow, blue.</summary>
    public static string BalloonSprite(int index) => index switch
    {
        0 => SpriteNames.BalloonRed,
        1 => SpriteNames.BalloonYellow,
        2 => SpriteNames.BalloonBlue,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "the cat has balloons 0, 1 and 2"),
    };

    /// <summary>The knot of balloon <paramref name="index"/>, where its string ends.</summary>
    public static Vector2 Knot(int index) => BalloonCenter(index) + KnotOffset;
}
