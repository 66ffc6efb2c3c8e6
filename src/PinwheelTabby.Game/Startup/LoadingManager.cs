/*
 * Fades two layers in and out by real time and steps the loading caption while nowLoading is set.
 * StartLoading and EndLoading both run LoadingProcess, towards alpha 1 or 0; StartConnecting and
 * EndConnecting fade the caption in a side coroutine and wait for the ring's own fade. The layers
 * share no state, so one can end while the other still shows.
 */
using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Startup;

/// <summary>
/// The overlay of the system canvas, with two independent layers: loading (the cat's paw and "LOADING"
/// with stepping dots) while scenes change, and connecting (the dot ring and its caption) while the game
/// waits for the network.
/// </summary>
public sealed class LoadingManager : Behaviour, ILoadingOverlay
{
    public const float textChangeTime = 0.25f;
    public const int loadingDotNum = 3;
    /// <summary>
    /// Indexed by loadingDotCount, so it needs loadingDotNum + 1 entries.
    /// </summary>
    private static readonly string[] Captions = { "LOADING", "LOADING.", "LOADING..", "LOADING..." };

    public Image? catHandImage;
    public Text? loadingText;
    public ConnectingRotator? connectingRotator;
    public Text? connectingText;
    public bool nowLoading;
    public float elapsedTime;
    public int loadingDotCount;

    protected override void Update()
    {
        if (nowLoading) ChangeLoadingText();
    }

    public void ChangeLoadingText()
    {
        elapsedTime += Context.Time.DeltaTime;
        if (elapsedTime < textChangeTime) return;
        // The overshoot is dropped, so a caption lasts at least textChangeTime: frames of 0.1 s
        // change it every 0.3 s.
        elapsedTime = 0;
        if (loadingText is not null) loadingText.Value = Captions[loadingDotCount];
        // Runs 0, 1, 2, 3 and back to 0, the index range of Captions.
        loadingDotCount = loadingDotCount + 1 > loadingDotNum ? 0 : loadingDotCount + 1;
    }

    public IEnumerator StartLoading(float fadeTime)
    {
        nowLoading = true;
        yield return LoadingProcess(1f, fadeTime);
    }

    public IEnumerator EndLoading(float fadeTime)
    {
        yield return LoadingProcess(0f, fadeTime);
        // Cleared only after the fade, so the dots keep stepping while the caption is still
        // visible.
        nowLoading = false;
    }

    private IEnumerator LoadingProcess(float alpha, float fadeTime)
    {
        // The fade starts from the current colours, not from a fixed alpha, so a half-visible
        // layer does not jump.
        var imageStart = catHandImage?.Color ?? EngineColor.Clear;
        var textStart = loadingText?.Color ?? EngineColor.Clear;
        var imageTarget = imageStart.WithAlpha(alpha);
        var textTarget = textStart.WithAlpha(alpha);
        double finish = Context.Time.RealtimeSinceStartup + fadeTime;
        while (true)
        {
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            bool gone = !Component.IsAlive(catHandImage) || !Component.IsAlive(loadingText);
            // With either widget missing or destroyed, the one left takes its final colour at once
            // and the coroutine ends, so callers are not kept waiting.
            if (remaining <= 0 || gone)
            {
                if (Component.IsAlive(catHandImage)) catHandImage!.Color = imageTarget;
                if (Component.IsAlive(loadingText)) loadingText!.Color = textTarget;
                yield break;
            }
            float rate = ObjectAnimator.Rate(remaining, fadeTime);
            catHandImage!.Color = EngineColor.Lerp(imageStart, imageTarget, rate);
            loadingText!.Color = EngineColor.Lerp(textStart, textTarget, rate);
            yield return null;
        }
    }

    public IEnumerator StartConnecting(float fadeTime)
    {
        // Runs beside the ring's fade for the same time; without a ring the caller does not wait
        // for the caption.
        StartCoroutine(ConnectingProcess(0f, 1f, fadeTime));
        if (connectingRotator is not null) yield return connectingRotator.ChangeDotColorAnim(0f, 1f, fadeTime);
    }

    public IEnumerator EndConnecting(float fadeTime)
    {
        StartCoroutine(ConnectingProcess(1f, 0f, fadeTime));
        if (connectingRotator is not null) yield return connectingRotator.ChangeDotColorAnim(1f, 0f, fadeTime);
    }

    public IEnumerator ConnectingProcess(float startAlpha, float targetAlpha, float fadeTime)
    {
        double finish = Context.Time.RealtimeSinceStartup + fadeTime;
        while (Component.IsAlive(connectingText))
        {
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            if (remaining <= 0) { connectingText!.Color = connectingText.Color.WithAlpha(targetAlpha); yield break; }
            connectingText!.Color = connectingText.Color.WithAlpha(MathUtil.Lerp(startAlpha, targetAlpha, ObjectAnimator.Rate(remaining, fadeTime)));
            yield return null;
        }
    }
}
