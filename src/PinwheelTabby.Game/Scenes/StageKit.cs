using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Game.Scenes;

/// <summary>Builders for the world side of a scene: the camera and sprites sized in world units.</summary>
public static class StageKit
{
    public const float CameraSize = 5f;

    public static Camera Camera(GameContext ctx, Color background)
    {
        var o = ctx.CreateObject("Main Camera");
        o.Tag = Foundation.BalloonSettings.EntityTags.Camera;
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>A sprite on its own object, at its natural size in world units.</summary>
    public static SpriteRenderer Sprite(GameContext ctx, string name, Sprite? sprite, Transform? parent, Vector3 localPosition, int order)
    {
        var o = ctx.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// A panel whose local scale is its size in world units (the sprite inside is normalised to one unit),
    /// so code can read a panel's height from its scale.
    /// </summary>
    public static Transform ScaledPanel(GameContext ctx, string name, Sprite? sprite, Transform? parent, Vector3 position, Vector2 size, int order)
    {
        var panel = ctx.CreateObject(name, parent);
        panel.Transform.LocalPosition = position;
        panel.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        var sr = Sprite(ctx, "Picture", sprite, panel.Transform, Vector3.Zero, order);
        if (sprite is not null)
            sr.Transform.LocalScale = new Vector3(sprite.PixelsPerUnit / sprite.Width, sprite.PixelsPerUnit / sprite.Height, 1);
        return panel.Transform;
    }
}
