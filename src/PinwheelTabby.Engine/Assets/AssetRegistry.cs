namespace PinwheelTabby.Engine.Assets;

/// <summary>
/// Assets by name and by label. Loads answer through a callback on a later frame, never at once, so game code
/// cannot come to rely on an answer inside the call; an unknown name answers null and logs "{name} is not found".
/// </summary>
public sealed class AssetRegistry
{
    private readonly GameContext context;
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<object>> preparing = new(StringComparer.Ordinal);
    private Task preparedChain = Task.CompletedTask;
    private readonly Dictionary<string, List<string>> labels = new(StringComparer.Ordinal);
    private readonly List<(string What, Action Answer)> due = new();
    private readonly List<(string What, Action Answer)> running = new();

    internal AssetRegistry(GameContext context) => this.context = context;

    /// <summary>Registers an asset made on first use and then kept.</summary>
    public void Register(string name, Func<object> factory, params string[] assetLabels)
    {
        factories[name] = factory;
        cache.Remove(name);
        preparing.Remove(name);
        foreach (var label in assetLabels)
        {
            if (!labels.TryGetValue(label, out var names)) labels[label] = names = new List<string>();
            if (!names.Contains(name)) names.Add(name);
        }
    }

    /// <summary>
    /// Registers an asset and queues its making on a worker thread now, so the frame that first asks for it
    /// does not pay for it; one asked for before the worker is done waits for that same making, never a second.
    /// The factory must not touch the game's objects.
    /// </summary>
    public void RegisterPrepared(string name, Func<object> factory, params string[] assetLabels)
    {
        Register(name, factory, assetLabels);
        var lazy = new Lazy<object>(factory, LazyThreadSafetyMode.ExecutionAndPublication);
        preparing[name] = lazy;
        // One worker makes them in turn: in parallel their working buffers would all be alive at once.
        preparedChain = preparedChain.ContinueWith(previous =>
        {
            // The log belongs to the main thread: a failure is kept by the Lazy and reported where the asset is asked for.
            try { _ = lazy.Value; }
            catch (Exception) { }
        }, TaskScheduler.Default);
    }

    public bool Exists(string name) => factories.ContainsKey(name);

    /// <summary>The asset now, for code that runs outside the load flow (hosts, tools).</summary>
    public T? Get<T>(string name) where T : class
    {
        if (cache.TryGetValue(name, out var hit)) return hit as T;
        if (!factories.TryGetValue(name, out var f)) return null;
        object made;
        if (preparing.Remove(name, out var lazy)) made = lazy.Value;
        else made = f();
        cache[name] = made;
        return made as T;
    }

    public void LoadAssetAsync<T>(string name, Action<T?> completed) where T : class
    {
        due.Add(($"the load of {name}", () =>
        {
            var asset = Get<T>(name);
            if (asset is null) context.Log.Warn($"{name} is not found");
            completed(asset);
        }));
    }

    public void LoadAssetsAsync<T>(string label, Action<IReadOnlyList<T>> completed) where T : class
    {
        due.Add(($"the load of label {label}", () =>
        {
            var list = new List<T>();
            if (labels.TryGetValue(label, out var names))
                foreach (var n in names)
                    if (Get<T>(n) is { } a) list.Add(a);
            if (list.Count == 0) context.Log.Warn($"{label} is not found");
            completed(list);
        }));
    }

    /// <summary>Creates an object from a named template on a later frame.</summary>
    public void InstantiateAsync(string templateName, Action<GameObject?> completed, Transform? parent = null)
    {
        due.Add(($"the instantiation of {templateName}", () => completed(context.Templates.Instantiate(templateName, parent))));
    }

    /// <summary>Answers the loads asked for before this frame (start of frame).</summary>
    internal void DeliverCompleted()
    {
        if (due.Count == 0) return;
        running.Clear();
        running.AddRange(due);
        due.Clear();
        foreach (var (what, answer) in running)
        {
            try { answer(); }
            catch (Exception e) { context.Log.Error($"{what} failed: {Diagnostics.Guard.Describe(e)}"); }
        }
        running.Clear();
    }
}
