using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Base of single-instance components. Each type argument has one instance slot per application context
/// (all scene controllers share the <c>BaseManager</c> slot). A second instance created while the first is
/// alive removes itself.
/// </summary>
public abstract class SingletonActorFast<T> : Behaviour where T : Behaviour
{
    /// <summary>Tags searched when the slot is empty.</summary>
    protected static readonly IReadOnlyList<string> findTags = new[] { "GameController" };

    /// <summary>The registered instance; searched on the objects tagged <see cref="findTags"/> when none.</summary>
    public static T? GetInstance(GameContext context)
    {
        var slots = context.Services.GetOrCreate(() => new SingletonSlots());
        if (slots.Get(typeof(T)) is T alive && !alive.IsDestroyed) return alive;
        foreach (var tag in findTags)
        {
            var o = context.FindWithTag(tag);
            if (o?.GetComponent<T>() is { } found)
            {
                slots.Set(typeof(T), found);
                return found;
            }
        }
        context.Log.Warn($"{typeof(T).Name} is not found");
        return null;
    }

    protected override void Awake() => CheckInstance();

    /// <summary>Registers this component, or removes it when another live instance holds the slot.</summary>
    protected bool CheckInstance()
    {
        var slots = Context.Services.GetOrCreate(() => new SingletonSlots());
        var current = slots.Get(typeof(T));
        if (current is null || current.IsDestroyed)
        {
            slots.Set(typeof(T), this);
            return true;
        }
        if (current == this) return true;
        Context.Destroy(this);
        return false;
    }
}

/// <summary>The instance slots of one context, by type.</summary>
public sealed class SingletonSlots
{
    private readonly Dictionary<Type, Behaviour> slots = new();

    public Behaviour? Get(Type t) => slots.TryGetValue(t, out var b) ? b : null;

    public void Set(Type t, Behaviour b) => slots[t] = b;
}
