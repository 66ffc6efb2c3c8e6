using System.Collections;
using System.Globalization;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Run;

/// <summary>The result dialog's count-up: a number that runs from one value to another on real time.</summary>
public static class ResultTextSetter
{
    public static string Format(long value, string suffix) => value.ToString(CultureInfo.InvariantCulture) + suffix;

    /// <summary>
    /// Every frame until <paramref name="animTime"/> of real time has passed the text shows the whole number
    /// between <paramref name="start"/> and <paramref name="target"/> (linear, cut toward zero) and the
    /// suffix; then the target. Keeps running while the game's time scale is 0.
    /// </summary>
    public static IEnumerator CountUp(GameContext context, Text? text, string suffix, long start, long target, float animTime)
    {
        if (text is null) yield break;
        double end = context.Time.RealtimeSinceStartup + animTime;
        long shown = long.MinValue;
        while (Component.IsAlive(text))
        {
            double remaining = end - context.Time.RealtimeSinceStartup;
            if (remaining <= 0 || animTime <= 0)
            {
                text.Value = Format(target, suffix);
                yield break;
            }
            double rate = 1 - Math.Clamp(remaining / animTime, 0, 1);
            long value = (long)Math.Truncate(start + (target - start) * rate);
            // A new text only when the number changes.
            if (value != shown)
            {
                text.Value = Format(value, suffix);
                shown = value;
            }
            yield return null;
        }
    }
}
