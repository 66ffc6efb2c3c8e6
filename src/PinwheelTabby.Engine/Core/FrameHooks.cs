using System.Collections.Concurrent;
using System.Reflection;

namespace PinwheelTabby.Engine;

/// <summary>
/// Which per-frame hooks a behaviour type overrides. Most components (renderers, trigger areas, widgets) have no
/// Update of their own, so the world calls only the behaviours that do.
/// </summary>
internal static class FrameHooks
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> known = new();

    public static (bool Update, bool LateUpdate) Of(Type type) =>
        known.GetOrAdd(type, static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string hook)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == hook && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        return false;
    }
}
