namespace PinwheelTabby.Engine;

/// <summary>Something attached to a game object. Plain components carry data; behaviours also receive frame calls.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public GameContext Context => GameObject.Context;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    internal bool IsAttached => gameObject is not null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Lets the engine and subclasses react when the object joins the world, before any frame call.</summary>
    internal virtual void OnAttached() { }

    internal virtual void OnRemoved() { }

    /// <summary>Null-safe liveness check, the equivalent of comparing a destroyed component with null.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;
}
