using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Online;

/// <summary>
/// The request pattern every scene uses: show the connecting layer, send, look at the pending record at once
/// and then every 0.05 s, give up 10 s after the send with the retry dialog, hide the connecting layer and let
/// the caller act on the outcome. Polling and the time-out run on real time: a request sent while the game is
/// paused (time scale 0) still times out.
/// </summary>
public static class BackendRequest
{
    private static readonly WaitForSecondsRealtime Poll = new(BalloonSettings.Time.RequestWait);

    /// <param name="manager">the scene controller (its overlay and retry dialog)</param>
    /// <param name="record">the sequence's own pending record; cleared here</param>
    /// <param name="send">builds and sends the request; the reply's handler fills the record</param>
    /// <param name="onTimeout">what a time-out does; the retry dialog when null</param>
    public static IEnumerator Run(BaseManager manager, PendingRequest record, Action<PendingRequest> send, Action? onTimeout = null)
    {
        if (manager.loadingManager is not null) yield return manager.loadingManager.StartConnecting(BalloonSettings.Time.LoadingFadeTime);
        record.Clear();
        var time = manager.Context.Time;
        double sentAt = time.RealtimeSinceStartup;
        send(record);
        while (!record.isFinished)
        {
            if (record.elapsedTime >= BalloonSettings.Time.RequestTimeout)
            {
                record.hasBeenTimeOut = true;
                if (onTimeout is not null) onTimeout();
                else manager.connectingManager?.StartCoroutine(manager.connectingManager.ZoomInConnectionRetryDialog());
                yield break;
            }
            yield return Poll;
            record.elapsedTime = (float)(time.RealtimeSinceStartup - sentAt);
        }
        if (manager.loadingManager is not null) yield return manager.loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
    }

    /// <summary>A handler for a reply that only reports success or the error entry under <paramref name="errorKey"/>.</summary>
    public static Action<T> Complete<T>(PendingRequest record, string errorKey, ILog? log = null) where T : Backend.Contract.BackendReply =>
        reply =>
        {
            if (reply.HasErrors) log?.Warn($"backend: {string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"))}");
            record.Finish(!reply.HasErrors, reply.GetError(errorKey));
        };
}
