namespace PinwheelTabby.Engine.Assets;

/// <summary>
/// Assets by name and by label. Loads answer through a callback on a later frame, never at once, so game code
/// cannot come to rely on an answer inside the call; an unknown name answers null and logs "{name} is not found".
/// Assets registered as made on a worker are made off the main thread: ahead of a scene that declared them, or
/// when first asked for, and a scene's switch lets go of those the new scene does not declare.
/// </summary>
public sealed class AssetRegistry
{
    private readonly GameContext context;
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly HashSet<string> workerMade = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Making> preparing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> sceneAssets = new(StringComparer.Ordinal);
    private readonly HashSet<string> declared = new(StringComparer.Ordinal);
    private Task preparedChain = Task.CompletedTask;
    private readonly Dictionary<string, List<string>> labels = new(StringComparer.Ordinal);
    private readonly List<Due> due = new();
    private readonly List<Due> running = new();

    internal AssetRegistry(GameContext context) => this.context = context;

    /// <summary>
    /// On (the default), a load of an asset still being made on the worker waits for it inside the frame, so it
    /// answers on the same frame on every machine: the headless host, recordings and replays need that. Off, the
    /// load answers on the first frame after the worker is done, and no frame waits.
    /// </summary>
    public bool AnswerInLockstep { get; set; } = true;

    /// <summary>Registers an asset made on first use and then kept.</summary>
    public void Register(string name, Func<object> factory, params string[] assetLabels)
    {
        factories[name] = factory;
        workerMade.Remove(name);
        cache.Remove(name);
        preparing.Remove(name);
        foreach (var label in assetLabels)
        {
            if (!labels.TryGetValue(label, out var names)) labels[label] = names = new List<string>();
            if (!names.Contains(name)) names.Add(name);
        }
    }

    /// <summary>
    /// Registers an asset whose making may run on a worker thread: when a scene that declared it is on its way,
    /// or when it is first loaded. The factory must not touch the game's objects.
    /// </summary>
    public void RegisterMadeOnWorker(string name, Func<object> factory, params string[] assetLabels)
    {
        Register(name, factory, assetLabels);
        workerMade.Add(name);
    }

    /// <summary>
    /// Registers an asset made on a worker and queues its making now, so the frame that first asks for it does
    /// not pay for it; one asked for before the worker is done waits for that same making, never a second.
    /// </summary>
    public void RegisterPrepared(string name, Func<object> factory, params string[] assetLabels)
    {
        RegisterMadeOnWorker(name, factory, assetLabels);
        Prepare(name);
    }

    /// <summary>
    /// The assets a scene loads that may be made ahead: they are queued on the worker as soon as a switch to the
    /// scene is asked for, and kept while it is active.
    /// </summary>
    public void DeclareSceneAssets(string scene, params string[] names)
    {
        sceneAssets[scene] = names;
        foreach (var n in names) declared.Add(n);
    }

    /// <summary>Queues the making of an asset registered as made on a worker, unless it is made or queued already.</summary>
    public void Prepare(string name)
    {
        if (!workerMade.Contains(name) || cache.ContainsKey(name) || preparing.ContainsKey(name)) return;
        var making = new Making(factories[name]);
        preparing[name] = making;
        // One worker makes them in turn: in parallel their working buffers would all be alive at once.
        preparedChain = preparedChain.ContinueWith(_ => making.Run(), TaskScheduler.Default);
    }

    /// <summary>True once the asset is in memory (made, or made ahead and ready to hand out).</summary>
    public bool IsReady(string name) => cache.ContainsKey(name) || (preparing.TryGetValue(name, out var m) && m.Done);

    /// <summary>
    /// A switch to <paramref name="scene"/> was asked for, or is about to be (a press that first plays a fade out):
    /// its declared assets are made ahead.
    /// </summary>
    public void PrepareForScene(string scene)
    {
        if (!sceneAssets.TryGetValue(scene, out var names)) return;
        foreach (var n in names) Prepare(n);
    }

    /// <summary>
    /// <paramref name="scene"/> is being built: declared assets it does not declare are let go (objects that still
    /// hold one keep theirs), except those of a switch already asked for.
    /// </summary>
    internal void SceneActivating(string scene, string? next)
    {
        if (declared.Count == 0) return;
        var keep = new HashSet<string>(StringComparer.Ordinal);
        if (sceneAssets.TryGetValue(scene, out var mine)) keep.UnionWith(mine);
        if (next is not null && sceneAssets.TryGetValue(next, out var theirs)) keep.UnionWith(theirs);
        foreach (var n in declared)
        {
            if (keep.Contains(n)) continue;
            cache.Remove(n);
            preparing.Remove(n);
        }
        PrepareForScene(scene);
    }

    public bool Exists(string name) => factories.ContainsKey(name);

    /// <summary>The asset now, for code that runs outside the load flow (hosts, tools).</summary>
    public T? Get<T>(string name) where T : class
    {
        if (cache.TryGetValue(name, out var hit)) return hit as T;
        if (!factories.TryGetValue(name, out var f)) return null;
        object made;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (preparing.Remove(name, out var making)) made = making.Value;
        else made = f();
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        // A stall worth seeing in the frame-time walk: something made (or waited for) inside a frame.
        if (took.TotalMilliseconds >= 2) context.Log.Info($"{name} made in a frame: {took.TotalMilliseconds:0} ms");
        cache[name] = made;
        return made as T;
    }

    public void LoadAssetAsync<T>(string name, Action<T?> completed) where T : class
    {
        Prepare(name);
        due.Add(new Due($"the load of {name}", () =>
        {
            var asset = Get<T>(name);
            if (asset is null) context.Log.Warn($"{name} is not found");
            completed(asset);
        }, name));
    }

    public void LoadAssetsAsync<T>(string label, Action<IReadOnlyList<T>> completed) where T : class
    {
        due.Add(new Due($"the load of label {label}", () =>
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
        due.Add(new Due($"the instantiation of {templateName}", () => completed(context.Templates.Instantiate(templateName, parent))));
    }

    /// <summary>Answers the loads asked for before this frame (start of frame); one still on the worker waits unless in lockstep.</summary>
    internal void DeliverCompleted()
    {
        if (due.Count == 0) return;
        running.Clear();
        running.AddRange(due);
        due.Clear();
        foreach (var load in running)
        {
            if (!AnswerInLockstep && load.Asset is { } name && preparing.TryGetValue(name, out var m) && !m.Done)
            {
                due.Add(load);
                continue;
            }
            try { load.Answer(); }
            catch (Exception e) { context.Log.Error($"{load.What} failed: {Diagnostics.Guard.Describe(e)}"); }
        }
        running.Clear();
    }

    private readonly record struct Due(string What, Action Answer, string? Asset = null);

    /// <summary>One making on the worker; a failure is kept and reported where the asset is asked for, on the main thread.</summary>
    private sealed class Making(Func<object> factory)
    {
        private readonly Lazy<object> lazy = new(factory, LazyThreadSafetyMode.ExecutionAndPublication);
        private volatile bool done;

        public bool Done => done;
        public object Value => lazy.Value;

        public void Run()
        {
            try { _ = lazy.Value; }
            catch (Exception) { }
            finally { done = true; }
        }
    }
}
