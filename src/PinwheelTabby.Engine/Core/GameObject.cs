using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components. Objects are created
/// through <see cref="GameContext.CreateObject"/> (or a template) and belong to one context.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(GameContext context, string name, bool isUi)
    {
        Context = context;
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
    }

    public GameContext Context { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene switches.</summary>
    public bool IsPersistent { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf || t.GameObject.IsDestroyed) return false;
            return true;
        }
    }

    public ListView<Component> Components => new(components);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive && !isActive) Context.World.OnDeactivated(this);
        else if (!wasActive && isActive) Context.World.OnActivated(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        Context.World.OnComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>This object first, then its children depth first; inactive children are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Delivers a listener call to every component of this object that implements <typeparamref name="T"/>.</summary>
    public void Notify<T>(Action<T> call) where T : class
    {
        // Index loop: a handler may add components to the object.
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed && components[i] is T t) call(t);
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    internal void OnParentChanged() => Context.World.OnHierarchyChanged(this);

    public override string ToString() => $"GameObject({Transform.Path})";

    /// <summary>Null-safe liveness check.</summary>
    public static bool IsAlive(GameObject? o) => o is not null && !o.IsDestroyed;
}
