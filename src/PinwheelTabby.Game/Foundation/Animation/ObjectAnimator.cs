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

    public IEnumerator MoveObject(GameObject? obj, Vector3 initPos, Vector3 targetPos, float animTime)
    {
        float finish = Context.Time.RealtimeSinceStartup + animTime;
        while (true)
        {
            if (!GameObject.IsAlive(obj)) yield break;
            float remaining = finish - Context.Time.RealtimeSinceStartup;
            if (remaining <= 0) { obj!.Transform.Position = targetPos; yield break; }
            obj!.Transform.Position = Vector3.Lerp(initPos, targetPos, Rate(remaining, animTime));
            yield return null;
        }
    }

    public IEnumerator RotationAnimProcess(GameObject? obj, Vector3 initRotation, Vector3 targetRotation, float animTime)
    {
        var from = MathUtil.FromEuler(initRotation);
        var to = MathUtil.FromEuler(targetRotation);
        float finish = Context.Time.RealtimeSinceStartup + animTime;
        while (GameObject.IsAlive(obj))
        {
            float remaining = finish - Context.Time.RealtimeSinceStartup;
            if (remaining <= 0) { obj!.Transform.Rotation = to; yield break; }
            obj!.Transform.Rotation = Quaternion.Slerp(from, to, Rate(remaining, animTime));
            yield return null;
        }
    }

    public IEnumerator ScalingAnimProcess(GameObject? obj, Vector3 initScale, Vector3 targetScale, float animTime)
    {
        float finish = Context.Time.RealtimeSinceStartup + animTime;
        while (GameObject.IsAlive(obj))
        {
            float remaining = finish - Context.Time.RealtimeSinceStartup;
            if (remaining <= 0) { obj!.Transform.LocalScale = targetScale; yield break; }
            obj!.Transform.LocalScale = Vector3.Lerp(initScale, targetScale, Rate(remaining, animTime));
            yield return null;
        }
    }

    public IEnumerator ScaleTextWithChangingColor(GameObject? obj, Vector3 initScale, Vector3 targetScale, EngineColor initColor, EngineColor targetColor, float animTime)
    {
        var text = obj?.GetComponent<Text>();
        float finish = Context.Time.RealtimeSinceStartup + animTime;
        while (GameObject.IsAlive(obj))
        {
            float remaining = finish - Context.Time.RealtimeSinceStartup;
            bool done = remaining <= 0;
            float rate = done ? 1f : Rate(remaining, animTime);
            obj!.Transform.LocalScale = done ? targetScale : Vector3.Lerp(initScale, targetScale, rate);
            if (text is not null) text.Color = done ? targetColor : EngineColor.Lerp(initColor, targetColor, rate);
            if (done) yield break;
            yield return null;
        }
    }

    public IEnumerator ScaleImageWithChangingColor(GameObject? obj, Vector3 initScale, Vector3 targetScale, EngineColor initColor, EngineColor targetColor, float animTime)
    {
        var image = obj?.GetComponent<Image>();
        float finish = Context.Time.RealtimeSinceStartup + animTime;
        while (GameObject.IsAlive(obj))
        {
            float remaining = finish - Context.Time.RealtimeSinceStartup;
            bool done = remaining <= 0;
            float rate = done ? 1f : Rate(remaining, animTime);
            obj!.Transform.LocalScale = done ? targetScale : Vector3.Lerp(initScale, targetScale, rate);
            if (image is not null) image.Color = done ? targetColor : EngineColor.Lerp(initColor, targetColor, rate);
            if (done) yield break;
            yield return null;
        }
    }

    public IEnumerator ChangeImageColor(GameObject? obj, EngineColor initColor, EngineColor targetColor, float animTime)
    {
        var image = obj?.GetComponent<Image>();
        float finish = Context.Time.RealtimeSinceStartup + animTime;
        while (GameObject.IsAlive(obj) && image is not null)
        {
            float remaining = finish - Context.Time.RealtimeSinceStartup;
            if (remaining <= 0) { image.Color = targetColor; yield break; }
            image.Color = EngineColor.Lerp(initColor, targetColor, Rate(remaining, animTime));
            yield return null;
        }
    }

    public IEnumerator ChangeTextColor(GameObject? obj, EngineColor initColor, EngineColor targetColor, float animTime)
    {
        var text = obj?.GetComponent<Text>();
        float finish = Context.Time.RealtimeSinceStartup + animTime;
        while (GameObject.IsAlive(obj) && text is not null)
        {
            float remaining = finish - Context.Time.RealtimeSinceStartup;
            if (remaining <= 0) { text.Color = targetColor; yield break; }
            text.Color = EngineColor.Lerp(initColor, targetColor, Rate(remaining, animTime));
            yield return null;
        }
    }
}
