using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.Scenes;

/// <summary>Named recipes for objects that are made at run time (persistent managers, list panels).</summary>
public sealed class TemplateRegistry
{
    private readonly GameContext context;
    private readonly Dictionary<string, Func<GameContext, Transform?, GameObject>> templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(GameContext context) => this.context = context;

    public void Register(string name, Func<GameContext, Transform?, GameObject> build) => templates[name] = build;

    public bool Exists(string name) => templates.ContainsKey(name);

    /// <summary>Makes an object from a template, or logs and returns null for an unknown name or a builder that throws.</summary>
    public GameObject? Instantiate(string name, Transform? parent = null)
    {
        if (!templates.TryGetValue(name, out var build))
        {
            context.Log.Warn($"{name} is not found");
            return null;
        }
        GameObject? made = null;
        if (Guard.Run(context.Log, $"template {name}", () => made = build(context, parent))) return made;
        return null;
    }
}
