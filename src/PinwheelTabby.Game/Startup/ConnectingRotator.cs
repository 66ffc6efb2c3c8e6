/*
 * Lays its dots evenly on a circle, then each frame turns the whole ring and lays the dots again
 * at a pulsing radius. The dots start out transparent; LoadingManager fades them in and out
 * through ChangeDotColorAnim, while the motion runs on whatever their alpha is.
 */
using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Startup;

/// <summary>The connecting indicator: a ring of dots that turns every frame and breathes once a second.</summary>
public sealed class ConnectingRotator : Behaviour
{
    public RectTransform? rt;
    public List<RectTransform> connectingDotList = new();
    public float radius = 32f;
    /// <summary>
    /// Degrees per frame, not per second: at -5 a full turn takes 72 frames.
    /// </summary>
    public float rotationSpeed = -5f;

    protected override void Start()
    {
        rt = GameObject.RectTransform;
        SetDotPosition(radius);
        SetDotAlpha(0);
    }

    protected override void Update()
    {
        if (rt is null) return;
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationSpeed * MathUtil.Deg2Rad) * rt.LocalRotation;
        SetDotPosition(GetPingPongedRadius(radius));
    }

    /// <summary>
    /// Swings between r - 5 and r + 5 over one second of real time: with r = 32 it gives 27 at 0 s,
    /// 32 at 0.25 s, 37 at 0.5 s and 32 at 0.75 s.
    /// </summary>
    public float GetPingPongedRadius(float r) => r - 5f + PingPong((float)(20 * Context.Time.RealtimeSinceStartup % 20), 10f);

    internal static float PingPong(float t, float length)
    {
        float m = t % (2 * length);
        return m <= length ? m : 2 * length - m;
    }

    public void SetDotPosition(float r)
    {
        int n = connectingDotList.Count;
        for (int i = 0; i < n; i++)
        {
            float a = 2 * MathF.PI * i / n;
            connectingDotList[i].LocalPosition = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        }
    }

    public void SetDotAlpha(float alpha)
    {
        foreach (var dot in connectingDotList)
            if (dot.GameObject.GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(alpha);
    }

    public IEnumerator ChangeDotColorAnim(float startAlpha, float targetAlpha, float animTime)
    {
        // Real time drives the fade, and a zero animTime sets the target alpha at once without
        // waiting a frame.
        double finish = Context.Time.RealtimeSinceStartup + animTime;
        while (true)
        {
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            if (remaining <= 0) { SetDotAlpha(targetAlpha); yield break; }
            SetDotAlpha(MathUtil.Lerp(startAlpha, targetAlpha, ObjectAnimator.Rate(remaining, animTime)));
            yield return null;
        }
    }
}
