/*
 * Keeps the objects of one context and drives their behaviours from Awake to OnDestroy. A new
 * behaviour waits in pendingStart until RunStarts finds it active and enabled, then joins the
 * lists that RunUpdates and RunLateUpdates walk. Destroy requests only fill queues; ApplyDestroys
 * empties them, flags what is gone and sweeps the lists once at the end. Exceptions thrown by a
 * behaviour's callbacks are logged here, so one failing behaviour does not stop the rest.
 */
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine;

/// <summary>
/// Every live object and behaviour of a context. Objects can be found as soon as they are made; their
/// behaviours join the frame calls at the next Start phase, and destroys take effect at the end of the frame.
/// </summary>
public sealed class World
{
    private readonly GameContext context;
    private readonly List<GameObject> objects = new(512);
    private readonly List<Behaviour> behaviours = new(512);
    // The started behaviours with an Update (or LateUpdate) of their own, in start order.
    private readonly List<Behaviour> updaters = new(256);
    private readonly List<Behaviour> lateUpdaters = new(64);
    /// <summary>
    /// Raised when a component or object is flagged destroyed, so ApplyDestroys can skip its four
    /// sweeps when nothing died.
    /// </summary>
    private bool destroyedAny;
    // Set when a behaviour is added, enabled or shown: only then can a behaviour waiting for its Start be ready.
    private bool startCheckDue;
    private readonly List<Behaviour> pendingStart = new(64);
    /// <summary>
    /// Snapshot of pendingStart that RunStarts walks, because a Start may add behaviours to
    /// pendingStart meanwhile.
    /// </summary>
    private readonly List<Behaviour> startBatch = new(64);
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly List<Component> componentDestroyQueue = new(16);
    /// <summary>
    /// Shared by ForEachBehaviourIn and Broadcast. Both iterate over an array copy, since a
    /// callback can re-enter and clear this list.
    /// </summary>
    private readonly List<Behaviour> scratch = new(64);

    internal World(GameContext context) => this.context = context;

    public IReadOnlyList<GameObject> Objects => objects;
    public int BehaviourCount => behaviours.Count;

    internal GameObject Create(string name, Transform? parent, bool isUi)
    {
        var o = new GameObject(context, name, isUi);
        objects.Add(o);
        if (parent is not null)
        {
            o.Transform.SetParent(parent);
            // Inherited at creation only; a later SetParent leaves the flag as it was.
            o.IsPersistent = parent.GameObject.IsPersistent;
        }
        return o;
    }

    /// <summary>
    /// Returns the earliest created match. Objects waiting for destruction are already hidden from
    /// tag searches, though they stay alive until ApplyDestroys.
    /// </summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy && !IsQueued(o)) return o;
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it; the caller empties the list if it reuses one.
    /// </summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy && !IsQueued(o)) results.Add(o);
    }

    /// <summary>An active object by name, or by a path from a root ("Canvas/Dialog/OkButton").</summary>
    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var o in objects)
        {
            if (o.IsDestroyed || o.Name != first) continue;
            if (slash < 0) { if (o.ActiveInHierarchy) return o; continue; }
            // "Canvas/Dialog/OkButton" splits into a root named "Canvas" and the rest
            // "Dialog/OkButton". If that root lacks the rest, the search goes on to another root
            // of the same name. Activity is not tested on this branch, so a hidden object can be
            // found by path.
            if (o.Transform.Parent is not null) continue;
            var t = o.Transform.Find(nameOrPath[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Checks the ancestors too, because destroying a parent queues only the parent while its whole
    /// subtree is doomed.
    /// </summary>
    private bool IsQueued(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (destroyQueue.Contains(t.GameObject)) return true;
        return false;
    }

    internal void OnComponentAdded(GameObject owner, Component c)
    {
        if (c is not Behaviour b) return;
        // On an inactive object Awake is left to OnActivated. Awake runs before the behaviour is
        // queued, so behaviours it adds itself are queued, and started, ahead of it.
        if (owner.ActiveInHierarchy) CallAwake(b);
        pendingStart.Add(b);
        startCheckDue = true;
    }

    internal void OnBehaviourEnabled() => startCheckDue = true;

    internal void OnActivated(GameObject root)
    {
        startCheckDue = true;
        ForEachBehaviourIn(root, b => { if (!b.awakeCalled) CallAwake(b); });
    }

    internal void OnDeactivated(GameObject root)
    {
        // A sequence belongs to a live, shown object: hiding a dialog ends the sequences it was running.
        ForEachBehaviourIn(root, b => context.Coroutines.StopAll(b));
    }

    /// <summary>
    /// Moving under an active parent can make an object active without SetActive, so Awake has to
    /// be caught up here.
    /// </summary>
    internal void OnHierarchyChanged(GameObject o)
    {
        if (o.ActiveInHierarchy) OnActivated(o);
    }

    private void ForEachBehaviourIn(GameObject root, Action<Behaviour> action)
    {
        scratch.Clear();
        Collect(root, scratch);
        foreach (var b in scratch.ToArray()) action(b);
        scratch.Clear();
    }

    private static void Collect(GameObject o, List<Behaviour> into)
    {
        foreach (var c in o.Components)
            if (c is Behaviour b && !b.IsDestroyed) into.Add(b);
        foreach (var child in o.Transform.Children) Collect(child.GameObject, into);
    }

    private void CallAwake(Behaviour b)
    {
        // Set before the call, so an Awake that re-activates its own object is not entered twice,
        // and one that throws is not retried.
        b.awakeCalled = true;
        try { b.CallAwake(); }
        catch (Exception e) { context.Log.Error($"Awake of {b.GetType().Name} on {b.GameObject.Name} failed: {Guard.Describe(e)}"); }
    }

    /// <summary>Calls Start on behaviours added since the last frame whose objects are active.</summary>
    internal void RunStarts()
    {
        if (pendingStart.Count == 0 || !startCheckDue) return;
        // Cleared before the loop, so a Start that adds or enables something raises it again for
        // the next run.
        startCheckDue = false;
        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var b in startBatch)
        {
            if (b.IsDestroyed) continue;
            // Goes back to waiting, and is looked at again only after an add, enable or activation
            // sets startCheckDue.
            if (!b.GameObject.ActiveInHierarchy || !b.Enabled) { pendingStart.Add(b); continue; }
            if (!b.awakeCalled) CallAwake(b);
            // Listed before Start is called, so a behaviour whose Start throws still gets its
            // updates.
            behaviours.Add(b);
            var hooks = FrameHooks.Of(b.GetType());
            if (hooks.Update) updaters.Add(b);
            if (hooks.LateUpdate) lateUpdaters.Add(b);
            try { b.CallStart(); }
            catch (Exception e) { context.Log.Error($"Start of {b.GetType().Name} on {b.GameObject.Name} failed: {Guard.Describe(e)}"); }
        }
        startBatch.Clear();
    }

    internal void RunUpdates()
    {
        int n = updaters.Count; // behaviours started later this frame wait for the next one
        for (int i = 0; i < n; i++)
        {
            var b = updaters[i];
            // Tested at call time, as a behaviour updated earlier in the loop may have hidden or
            // disabled this one.
            if (!b.IsActiveAndEnabled) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { context.Log.Error($"Update of {b.GetType().Name} on {b.GameObject.Name} failed: {Guard.Describe(e)}"); }
        }
    }

    internal void RunLateUpdates()
    {
        int n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateUpdaters[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { context.Log.Error($"LateUpdate of {b.GetType().Name} on {b.GameObject.Name} failed: {Guard.Describe(e)}"); }
        }
    }

    /// <summary>Sends a call to every live behaviour (application pause and quit events).</summary>
    internal void Broadcast(string phase, Action<Behaviour> call)
    {
        scratch.Clear();
        foreach (var b in behaviours) if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) scratch.Add(b);
        // Behaviours awake but not yet started are told as well; those never awakened are left
        // out.
        foreach (var b in pendingStart) if (!b.IsDestroyed && b.awakeCalled && b.GameObject.ActiveInHierarchy) scratch.Add(b);
        foreach (var b in scratch.ToArray())
        {
            try { call(b); }
            catch (Exception e) { context.Log.Error($"{phase} of {b.GetType().Name} on {b.GameObject.Name} failed: {Guard.Describe(e)}"); }
        }
        scratch.Clear();
    }

    internal void QueueDestroy(GameObject o)
    {
        if (!o.IsDestroyed && !destroyQueue.Contains(o)) destroyQueue.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (!c.IsDestroyed && !componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Applies the destroys queued during the frame: OnDestroy, then the object leaves the world.</summary>
    internal void ApplyDestroys()
    {
        // Loops until both queues are empty, since an OnDestroy may queue more. Components go
        // before objects, and the last queued goes first.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var c = componentDestroyQueue[^1];
                componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
                DestroyComponentNow(c);
                continue;
            }
            var o = destroyQueue[^1];
            destroyQueue.RemoveAt(destroyQueue.Count - 1);
            DestroyObjectNow(o);
        }
        if (!destroyedAny) return;
        destroyedAny = false;
        behaviours.RemoveAll(static b => b.IsDestroyed);
        updaters.RemoveAll(static b => b.IsDestroyed);
        lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        objects.RemoveAll(static o => o.IsDestroyed);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            context.Coroutines.StopAll(b);
            // OnDestroy is paired with Awake: a behaviour that was never awakened gets neither.
            if (b.awakeCalled)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { context.Log.Error($"OnDestroy of {b.GetType().Name} on {b.GameObject.Name} failed: {Guard.Describe(e)}"); }
            }
        }
        c.IsDestroyed = true;
        destroyedAny = true;
        c.OnRemoved();
        c.GameObject.RemoveComponentEntry(c);
    }

    private void DestroyObjectNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        // Children die before their parent. Each one detaches itself and shrinks the list, so the
        // index runs down: with three children 2, 1, 0.
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyObjectNow(o.Transform.GetChild(i).GameObject);
        foreach (var c in o.Components.ToArray()) DestroyComponentNow(c);
        o.IsDestroyed = true;
        destroyedAny = true;
        // Must follow the IsDestroyed flag: detaching reports a hierarchy change, and an object
        // still counted active would have its behaviours awakened again.
        o.Transform.SetParent(null);
    }

    /// <summary>Drops every object that is not kept across scene switches (at once, at a switch).</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var o in objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.IsPersistent) destroyQueue.Add(o);
        ApplyDestroys();
        // ApplyDestroys does not sweep pendingStart, and RunStarts may not look at it for a while,
        // so dead entries are dropped here.
        pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>
    /// Climbs to the root because unloading reads the flag there; marking just a child would not
    /// save it.
    /// </summary>
    internal void MarkPersistent(GameObject o)
    {
        var root = o.Transform;
        while (root.Parent is not null) root = root.Parent;
        SetPersistent(root.GameObject);
    }

    /// <summary>
    /// Descendants are marked too, so one later detached into a root of its own still survives a
    /// switch.
    /// </summary>
    private static void SetPersistent(GameObject o)
    {
        o.IsPersistent = true;
        foreach (var c in o.Transform.Children) SetPersistent(c.GameObject);
    }
}
