using System.Collections;

namespace PinwheelTabby.Engine.Coroutines;

/// <summary>
/// A running sequence. Each start makes a new handle, so a handle to a finished or stopped sequence never
/// points at another one; stopping it again does nothing.
/// </summary>
public sealed class Coroutine
{
    internal enum WaitKind : byte { None, NextFrame, GameTime, RealTime, EndOfFrame, Until, While, Other }

    internal readonly Behaviour Owner;
    internal readonly List<IEnumerator> Stack = new(4);
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    public bool IsDone { get; private set; }

    /// <summary>Stops the sequence where it is; it is never resumed again.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Awaited = null;
    }
}
