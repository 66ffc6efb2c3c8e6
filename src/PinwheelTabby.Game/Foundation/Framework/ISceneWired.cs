namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// A component that its scene's builder must hand its links to (a set-up call with a record of required
/// members). Until it has them it names what is missing, and it throws, with that name, when it is used.
/// </summary>
public interface ISceneWired
{
    /// <summary>None once set up; otherwise the component and the set-up call it still waits for.</summary>
    string? MissingLink { get; }
}

/// <summary>Finds the components of a built scene that were never set up.</summary>
public static class SceneWiring
{
    public static List<string> MissingLinks(Engine.GameContext ctx)
    {
        var missing = new List<string>();
        var found = new List<ISceneWired>();
        foreach (var o in ctx.World.Objects)
        {
            if (o.IsDestroyed) continue;
            found.Clear();
            o.GetComponents(found);
            foreach (var wired in found)
                if (wired.MissingLink is { } link) missing.Add(link);
        }
        return missing;
    }

    public static InvalidOperationException NotSetUp(string link) => new($"not set up: {link}");
}
