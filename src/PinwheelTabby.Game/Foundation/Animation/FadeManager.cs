using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Fades the full-screen mask of the system canvas. Only the mask's alpha moves. The newest fade wins: a
/// fade in the other direction makes a running one stop without writing, and starts from where it got.
/// </summary>
public sealed class FadeManager : Behaviour
{
    public const int FadingIn = 1;
    public const int FadingOut = -1;

    public Image? fadeMaskImage;
    public int currentfadingMode = FadingOut;

    protected override void Start() => fadeMaskImage ??= GetComponent<Image>();

    public IEnumerator FadeInScreen(float fadeTime) => Fade(FadingIn, 0f, fadeTime);

    public IEnumerator FadeOutScreen(float fadeTime) => Fade(FadingOut, 1f, fadeTime);

    private IEnumerator Fade(int mode, float alpha, float fadeTime)
    {
        if (!Component.IsAlive(fadeMaskImage)) fadeMaskImage = GetComponent<Image>();
        if (fadeMaskImage is null) yield break;
        var start = fadeMaskImage.Color;
        var target = start.WithAlpha(alpha);
        currentfadingMode = mode;
        yield return FadeProcess(start, target, fadeTime, mode);
    }

    public IEnumerator FadeProcess(EngineColor startColor, EngineColor targetColor, float fadeTime, int fadeMode)
    {
        double finish = Context.Time.RealtimeSinceStartup + fadeTime;
        while (true)
        {
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            if (remaining <= 0 || currentfadingMode != fadeMode)
            {
                if (currentfadingMode == fadeMode && fadeMaskImage is not null) fadeMaskImage.Color = targetColor;
                yield break;
            }
            if (fadeMaskImage is null) yield break;
            fadeMaskImage.Color = EngineColor.Lerp(startColor, targetColor, ObjectAnimator.Rate(remaining, fadeTime));
            yield return null;
        }
    }
}
