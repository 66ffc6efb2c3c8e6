using System.Collections;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.Coroutines;

/// <summary>
/// Steps every running sequence of one context. Sequences are plain iterators; what they yield decides when
/// they resume: null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another
/// <see cref="Coroutine"/> (until it ends) or a nested iterator (run inline). Anything else (a bare 0.5f
/// meant as a wait) is a mistake: it is logged and that sequence stops, rather than silently waiting a frame.
/// A sequence that throws, or whose condition throws, is logged and stopped; the frame goes on.
/// Resuming allocates nothing; only starting a sequence does.
/// </summary>
public sealed class CoroutineScheduler
{
    private const double TimeTolerance = 1e-4;
    private readonly GameTime time;
    private readonly List<Coroutine> running = new(256);
    private readonly List<Coroutine> endOfFrame = new(64);
    private bool inEndOfFrame;

    internal CoroutineScheduler(GameTime time) => this.time = time;

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // A hidden object runs nothing; a sequence started on one would run the moment it is shown.
            owner.Context.Log.Warn($"coroutine not started: {owner.GameObject.Name} is inactive");
            co.Stop();
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (co.Owner == owner) co.Stop();
    }

    /// <summary>Resumes sequences waiting for the next frame, a timed wait or a condition (after Update).</summary>
    internal void ResumeFrameWaits()
    {
        // Sequences started during this pass are appended and looked at too, but they only resume in a later
        // frame since their ResumeFrame lies ahead.
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsDone || co.Wait == Coroutine.WaitKind.EndOfFrame) continue;
            if (IsReady(co)) Advance(co);
        }
        Compact();
    }

    /// <summary>Resumes sequences waiting for the end of the frame (after drawing).</summary>
    internal void ResumeEndOfFrame()
    {
        endOfFrame.Clear();
        foreach (var co in running)
            if (!co.IsDone && co.Wait == Coroutine.WaitKind.EndOfFrame && co.ResumeFrame <= time.FrameCount)
                endOfFrame.Add(co);
        inEndOfFrame = true;
        foreach (var co in endOfFrame)
            if (!co.IsDone) Advance(co);
        inEndOfFrame = false;
        Compact();
    }

    private bool IsReady(Coroutine co)
    {
        switch (co.Wait)
        {
            case Coroutine.WaitKind.NextFrame: return co.ResumeFrame <= time.FrameCount;
            // A hair of tolerance: 0.3 s made of 1/30 s frames must end on the ninth frame, not the tenth.
            case Coroutine.WaitKind.GameTime: return time.Time >= co.WaitUntilTime - TimeTolerance;
            case Coroutine.WaitKind.RealTime: return time.RealtimeSinceStartup >= co.WaitUntilTime - TimeTolerance;
            case Coroutine.WaitKind.Until: return co.ResumeFrame <= time.FrameCount && Holds(co);
            case Coroutine.WaitKind.While: return co.ResumeFrame <= time.FrameCount && !Holds(co) && !co.IsDone;
            case Coroutine.WaitKind.Other: return co.Awaited!.IsDone;
            default: return true;
        }
    }

    /// <summary>The sequence's condition; one that throws stops the sequence (and counts as not holding).</summary>
    private static bool Holds(Coroutine co)
    {
        try
        {
            return co.Condition!();
        }
        catch (Exception e)
        {
            co.Owner.Context.Log.Error($"wait condition of a sequence on {Guard.Name(co.Owner.GameObject)} ({co.Owner.GetType().Name}) failed: {Guard.Describe(e)}");
            co.Stop();
            return false;
        }
    }

    /// <summary>Runs the sequence until it yields something that waits, or ends.</summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { co.Stop(); return; }
            var top = co.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                co.Owner.Context.Log.Error($"sequence on {Guard.Name(co.Owner.GameObject)} ({co.Owner.GetType().Name}) failed: {Guard.Describe(e)}");
                co.Stop();
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!moved)
            {
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0) { co.Stop(); ResumeWaitersOf(co); return; }
                continue; // the parent iterator continues in the same frame
            }
            if (SetWait(co, top.Current)) return;
        }
    }

    /// <summary>Records what the sequence waits for; false when it continues at once (a nested iterator).</summary>
    private bool SetWait(Coroutine co, object? yielded)
    {
        co.Condition = null;
        co.Awaited = null;
        int next = time.FrameCount + 1;
        switch (yielded)
        {
            case null:
                co.Wait = Coroutine.WaitKind.NextFrame;
                co.ResumeFrame = next;
                return true;
            case WaitForSeconds w:
                co.Wait = Coroutine.WaitKind.GameTime;
                co.WaitUntilTime = time.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.Wait = Coroutine.WaitKind.RealTime;
                co.WaitUntilTime = time.RealtimeSinceStartup + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.Wait = Coroutine.WaitKind.EndOfFrame;
                // Yielded during the end-of-frame pass itself: wait for the end of the next frame.
                co.ResumeFrame = inEndOfFrame ? next : time.FrameCount;
                return true;
            case WaitUntil u:
                // Conditions are looked at from the next frame on, after Update.
                co.Wait = Coroutine.WaitKind.Until;
                co.Condition = u.Condition;
                co.ResumeFrame = next;
                return true;
            case WaitWhile w:
                co.Wait = Coroutine.WaitKind.While;
                co.Condition = w.Condition;
                co.ResumeFrame = next;
                return true;
            case Coroutine other:
                if (other.IsDone) { co.Wait = Coroutine.WaitKind.NextFrame; co.ResumeFrame = next; return true; }
                co.Wait = Coroutine.WaitKind.Other;
                co.Awaited = other;
                co.ResumeFrame = time.FrameCount;
                return true;
            case IEnumerator nested:
                co.Stack.Add(nested);
                return false;
            default:
                co.Owner.Context.Log.Error(
                    $"sequence on {Guard.Name(co.Owner.GameObject)} ({co.Owner.GetType().Name}) yielded {yielded.GetType().Name} '{yielded}', which is not a wait; the sequence stops");
                co.Stop();
                return true;
        }
    }

    /// <summary>A sequence that waited for <paramref name="finished"/> goes on in the same frame.</summary>
    private void ResumeWaitersOf(Coroutine finished)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.IsDone && co.Wait == Coroutine.WaitKind.Other && co.Awaited == finished) Advance(co);
        }
    }

    private void Compact()
    {
        running.RemoveAll(static c => c.IsDone);
    }
}
