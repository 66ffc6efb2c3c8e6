/*
 * Turns one state of the scene into IRenderer calls between BeginFrame and EndFrame. World
 * renderers go first, in the DrawList's order, and the canvases' widget trees follow, so UI covers
 * the world. World points and widget rects count y upward while the renderer counts it down from
 * the top, so both paths flip y with the screen height. Render stores that height before either
 * path runs.
 */
using System.Numerics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Engine.Rendering;

/// <summary>Walks a context's world and canvases once per frame and hands each visible thing to a renderer.</summary>
public sealed class FrameRenderer
{
    private float screenHeight;

    public void Render(GameContext context, IRenderer r)
    {
        screenHeight = context.ReferenceScreen.Height;
        var camera = context.MainCamera;
        // Without a main camera the frame is cleared to black and the world is skipped, but the
        // canvases are still drawn.
        r.BeginFrame(camera?.BackgroundColor ?? Color.Black);
        if (camera is not null) DrawWorld(context, camera, r);
        var canvases = context.Ui.SortedCanvases;
        for (int i = 0; i < canvases.Count; i++) DrawWidget(canvases[i].Transform, r);
        r.EndFrame();
    }

    private void DrawWorld(GameContext context, Camera camera, IRenderer r)
    {
        var visitor = new WorldVisitor(camera, r, screenHeight);
        context.DrawList.ForEach(ref visitor);
    }

    // A struct visitor: walking the buckets allocates nothing. The camera's place and scale are read once per
    // frame; the sums are those of Camera.WorldToScreenPoint.
    private readonly struct WorldVisitor : DrawList.IVisitor
    {
        private readonly IRenderer r;
        private readonly float screenHeight, ppu, halfWidth, halfHeight;
        private readonly Vector3 eye;

        public WorldVisitor(Camera camera, IRenderer r, float screenHeight)
        {
            this.r = r;
            this.screenHeight = screenHeight;
            ppu = camera.PixelsPerUnit;
            eye = camera.Transform.Position;
            halfWidth = camera.Context.ReferenceScreen.Width / 2;
            halfHeight = camera.Context.ReferenceScreen.Height / 2;
        }

        public void Visit(WorldRenderer w)
        {
            // ForEach hands over every listed renderer, so hidden ones are dropped here. A
            // SpriteRenderer without a sprite matches neither branch below and draws nothing.
            if (!w.IsActiveAndEnabled) return;
            if (w is SpriteRenderer sr && sr.Sprite is { } sprite)
            {
                var t = sr.Transform;
                var size = sr.WorldSize * ppu;
                var pos = ToTopLeft(t.Position);
                float rot = t.EulerAngles.Z;
                // The scene measures the pivot's y from the bottom, the renderer from the top: a
                // bottom-centre pivot (0.5, 0) becomes (0.5, 1).
                var pivot = new Vector2(sr.Pivot.X, 1 - sr.Pivot.Y);
                r.DrawSprite(sprite, pos, size, pivot, rot, sr.Color, sr.FlipX, sr.FlipY, 1f);
            }
            else if (w is LineRenderer lr)
            {
                var a = ToTopLeft(lr.Transform.TransformPoint(lr.From));
                var b = ToTopLeft(lr.Transform.TransformPoint(lr.To));
                r.DrawLine(a, b, Math.Max(1f, lr.Width * ppu), lr.Color);
            }
        }

        /// <summary>
        /// The camera's position lands in the middle of the screen. With 100 pixels per unit, a
        /// 1280x720 screen and the eye at the origin, world (1, 2) gives x = 100 + 640 = 740 and y
        /// = 720 - (200 + 360) = 160.
        /// </summary>
        private Vector2 ToTopLeft(Vector3 world) =>
            new((world.X - eye.X) * ppu + halfWidth, screenHeight - ((world.Y - eye.Y) * ppu + halfHeight));
    }

    private Vector2 ToTopLeft(Vector2 screen) => new(screen.X, screenHeight - screen.Y);

    private void DrawWidget(Transform t, IRenderer r)
    {
        var o = t.GameObject;
        // Returning here skips the children too, so testing each object's own flag hides the whole
        // subtree.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rt = o.RectTransform;
        bool clip = false;
        if (rt is not null)
        {
            var rect = rt.ScreenRect;
            var topLeft = new Vector2(rect.X, screenHeight - rect.YMax);
            var size = new Vector2(rect.Width, rect.Height);
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // A disabled component drops only its own drawing or clip; the object's other
                // components and its children still go on.
                if (c is Behaviour { Enabled: false }) continue;
                switch (c)
                {
                    case Image img when img.DrawColor.A > 0.001f:
                        if (img.Sprite is { } sprite)
                        {
                            var s = size;
                            var tl = topLeft;
                            if (img.PreserveAspect && sprite.Height > 0)
                            {
                                float aspect = sprite.Width / (float)sprite.Height;
                                // Fits the sprite inside the box and centres it. A square sprite
                                // in a 200x100 box has 2 > 1, so its width becomes 100 and its
                                // left edge moves in by 50.
                                if (s.X / s.Y > aspect) { float w = s.Y * aspect; tl.X += (s.X - w) / 2; s.X = w; }
                                else { float h = s.X / aspect; tl.Y += (s.Y - h) / 2; s.Y = h; }
                            }
                            var pivot = new Vector2(rt.Pivot.X, 1 - rt.Pivot.Y);
                            float rot = t.EulerAngles.Z;
                            // DrawSprite expects the pivot's place, not the corner, so the pivot's
                            // share of the fitted size is added to the fitted corner.
                            var at = tl + pivot * s;
                            r.DrawSprite(sprite, at, s, pivot, rot, img.DrawColor, false, false, img.FillAmount);
                        }
                        else
                        {
                            r.DrawRect(topLeft, new Vector2(size.X * Math.Clamp(img.FillAmount, 0, 1), size.Y), img.CornerRadius * MathF.Abs(t.LossyScale.Y), img.DrawColor);
                        }
                        break;
                    case Text text when text.Value.Length > 0 && text.DrawColor.A > 0.001f:
                        r.DrawText(text, topLeft, size, MathF.Abs(t.LossyScale.Y));
                        break;
                    case RectMask:
                        // The clip stays until the children are drawn, so it bounds the subtree as
                        // well as components listed after the mask; those listed before it are not
                        // clipped.
                        r.PushClip(topLeft, size);
                        clip = true;
                        break;
                }
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawWidget(children[i], r);
        if (clip) r.PopClip();
    }
}
