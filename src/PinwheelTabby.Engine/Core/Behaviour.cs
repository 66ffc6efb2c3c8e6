using System.Collections;
using PinwheelTabby.Engine.Coroutines;

namespace PinwheelTabby.Engine;

/// <summary>
/// A component with frame calls. Awake runs when it is added to an active object (or when the object first
/// becomes active); Start runs before its first Update; OnDestroy when it or its object is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value && !enabled && IsAttached) Context.World.OnBehaviourEnabled();
            enabled = value;
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool awakeCalled;

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEnter(Stage.Collider2D other) { }

    // The engine's way in; the hooks stay protected so every subclass overrides them the same way.
    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTriggerEnter(Stage.Collider2D other) => OnTriggerEnter(other);

    /// <summary>Starts a sequence; it runs at once up to its first yield and stops with this behaviour's object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Context.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Context.Coroutines.StopAll(this);

    protected GameTime Time => Context.Time;
}
