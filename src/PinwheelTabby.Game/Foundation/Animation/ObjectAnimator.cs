/*
 * Builds tween coroutines by pairing two callbacks, one that writes a blended value and one that
 * writes the exact target, and handing them to RealTimeTween.Run. Run calls back into Rate here to
 * turn the time left into a blend factor. Nothing changes on screen until the caller runs the
 * returned sequence, and the clock starts at its first step, not when the method is called. No
 * tween state is kept on this component, so two tweens on one object do not cancel each other.
 */
using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Tweens of position, rotation, scale and colour, on real time so they run while the game is paused.
/// Each returns a sequence the caller starts and may wait for. The initial value is the one passed in.
/// </summary>
public sealed class ObjectAnimator : Behaviour
{
    /// <summary>rate = 1 - clamp(remaining / animTime); a zero time is already finished.</summary>
    internal static float Rate(float remaining, float animTime) =>
        animTime <= 0 ? 1f : 1f - Math.Clamp(remaining / animTime, 0f, 1f);

    public IEnumerator MoveObject(GameObject? obj, Vector3 initPos, Vector3 targetPos, float animTime) =>
        RealTimeTween.Move(Context, obj, initPos, targetPos, animTime);

    public IEnumerator RotationAnimProcess(GameObject? obj, Vector3 initRotation, Vector3 targetRotation, float animTime)
    {
        // Both angles become quaternions once, and Slerp turns along the shorter arc, so angles a
        // full turn apart show no spin.
        var from = MathUtil.FromEuler(initRotation);
        var to = MathUtil.FromEuler(targetRotation);
        // The callbacks may use obj! because Run calls them only after finding the object alive.
        return RealTimeTween.Run(Context, obj, animTime, r => obj!.Transform.Rotation = Quaternion.Slerp(from, to, r), () => obj!.Transform.Rotation = to);
    }

    public IEnumerator ScalingAnimProcess(GameObject? obj, Vector3 initScale, Vector3 targetScale, float animTime) =>
        RealTimeTween.Scale(Context, obj, initScale, targetScale, animTime);

    public IEnumerator ScaleTextWithChangingColor(GameObject? obj, Vector3 initScale, Vector3 targetScale, EngineColor initColor, EngineColor targetColor, float animTime)
    {
        // Looked up once, before the tween starts. Without a Text the object still scales and only
        // the colour is skipped.
        var text = obj?.GetComponent<Text>();
        return RealTimeTween.Run(Context, obj, animTime,
            r => { obj!.Transform.LocalScale = Vector3.Lerp(initScale, targetScale, r); if (text is not null) text.Color = EngineColor.Lerp(initColor, targetColor, r); },
            () => { obj!.Transform.LocalScale = targetScale; if (text is not null) text.Color = targetColor; });
    }

    public IEnumerator ScaleImageWithChangingColor(GameObject? obj, Vector3 initScale, Vector3 targetScale, EngineColor initColor, EngineColor targetColor, float animTime)
    {
        var image = obj?.GetComponent<Image>();
        return RealTimeTween.Run(Context, obj, animTime,
            r => { obj!.Transform.LocalScale = Vector3.Lerp(initScale, targetScale, r); if (image is not null) image.Color = EngineColor.Lerp(initColor, targetColor, r); },
            () => { obj!.Transform.LocalScale = targetScale; if (image is not null) image.Color = targetColor; });
    }

    public IEnumerator ChangeImageColor(GameObject? obj, EngineColor initColor, EngineColor targetColor, float animTime)
    {
        var image = obj?.GetComponent<Image>();
        // With no Image there is nothing to animate, so the caller gets an empty sequence that
        // ends at once and can still be waited for.
        if (image is null) return Enumerable.Empty<object>().GetEnumerator();
        return RealTimeTween.Run(Context, obj, animTime, r => image.Color = EngineColor.Lerp(initColor, targetColor, r), () => image.Color = targetColor);
    }

    public IEnumerator ChangeTextColor(GameObject? obj, EngineColor initColor, EngineColor targetColor, float animTime)
    {
        var text = obj?.GetComponent<Text>();
        // Ends at once without a Text, unlike the scaling variant, which still has a scale to
        // animate.
        if (text is null) return Enumerable.Empty<object>().GetEnumerator();
        return RealTimeTween.Run(Context, obj, animTime, r => text.Color = EngineColor.Lerp(initColor, targetColor, r), () => text.Color = targetColor);
    }
}
