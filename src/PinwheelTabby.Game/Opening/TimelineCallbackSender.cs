using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Opening;

/// <summary>
/// A timeline switches this object on at its end; it then tells the scene controller's object once and,
/// 0.05 s later, switches itself off, ready for the next timeline.
/// </summary>
public sealed class TimelineCallbackSender : Behaviour
{
    public const float ResetTime = 0.05f;

    public required GameObject gameManager;
    public bool hasSendMsg;
    private double sentAt;

    protected override void Update()
    {
        if (!hasSendMsg)
        {
            gameManager.Notify<ITimelineCallback>(c => c.OnFinishedTimelineAnim());
            hasSendMsg = true;
            sentAt = Time.Time;
            return;
        }
        if (Time.Time - sentAt < ResetTime) return;
        hasSendMsg = false;
        GameObject.SetActive(false);
    }
}
