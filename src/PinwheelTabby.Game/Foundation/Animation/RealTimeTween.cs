using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// The one timing rule of every UI tween: on real time, rate = 1 - clamp(remaining / animTime), the exact
/// target once the time is up, and an end as soon as the object is gone. Only starting one allocates.
/// </summary>
public static class RealTimeTween
{
    /// <param name="apply">writes the value at a rate in [0, 1)</param>
    /// <param name="finish">writes the exact target value</param>
    public static IEnumerator Run(GameContext ctx, GameObject? obj, float animTime, Action<float> apply, Action finish)
    {
        double end = ctx.Time.RealtimeSinceStartup + animTime;
        while (GameObject.IsAlive(obj))
        {
            float remaining = (float)(end - ctx.Time.RealtimeSinceStartup);
            if (remaining <= 0) { finish(); yield break; }
            apply(ObjectAnimator.Rate(remaining, animTime));
            yield return null;
        }
    }

    public static IEnumerator Scale(GameContext ctx, GameObject? obj, Vector3 from, Vector3 to, float animTime) =>
        Run(ctx, obj, animTime, r => obj!.Transform.LocalScale = Vector3.Lerp(from, to, r), () => obj!.Transform.LocalScale = to);

    public static IEnumerator Move(GameContext ctx, GameObject? obj, Vector3 from, Vector3 to, float animTime) =>
        Run(ctx, obj, animTime, r => obj!.Transform.Position = Vector3.Lerp(from, to, r), () => obj!.Transform.Position = to);

    /// <summary>The scale tween that also moves a list to its top once, the first frame past a tenth of the way.</summary>
    public static IEnumerator ScaleScrollingToTop(GameContext ctx, GameObject? obj, Engine.UI.ScrollRect? list, Vector3 from, Vector3 to, float animTime)
    {
        bool scrolled = list is null;
        return Run(ctx, obj, animTime, r =>
        {
            obj!.Transform.LocalScale = Vector3.Lerp(from, to, r);
            if (scrolled || r <= 0.1f) return;
            list!.VerticalNormalizedPosition = BaseManager.ScrollTop;
            scrolled = true;
        }, () => obj!.Transform.LocalScale = to);
    }
}
