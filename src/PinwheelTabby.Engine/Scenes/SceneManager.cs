using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.Scenes;

/// <summary>Progress of a background scene load. It stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Scenes are registered by name with a builder that creates their objects. A switch drops every object
/// that is not kept across switches and runs the new scene's builder.
/// </summary>
public sealed class SceneManager
{
    /// <summary>How far a background load gets each frame: spread over frames so the switch handshake (fade, loading layer, held activation) has frames to run in.</summary>
    public const float ProgressPerFrame = 0.3f;
    public const float HeldProgress = 0.9f;

    private readonly GameContext context;
    private readonly Dictionary<string, Action<GameContext>> builders = new(StringComparer.Ordinal);
    private AsyncOperation? pending;
    private string? immediate;

    internal SceneManager(GameContext context) => this.context = context;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Action<GameContext> build) => builders[name] = build;

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Switches at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Check(name)) return;
        immediate = name;
        context.Assets.PrepareForScene(name);
    }

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveSceneName);

    /// <summary>Starts a background load; the switch happens once it reached 0.9 and activation is allowed.</summary>
    public AsyncOperation? LoadSceneAsync(string name)
    {
        if (!Check(name)) return null;
        pending = new AsyncOperation(name);
        context.Assets.PrepareForScene(name);
        return pending;
    }

    private bool Check(string name)
    {
        if (builders.ContainsKey(name)) return true;
        context.Log.Error($"scene '{name}' does not exist (known: {string.Join(", ", builders.Keys)})");
        return false;
    }

    /// <summary>Moves a background load on by one step (start of frame).</summary>
    internal void StepLoading()
    {
        if (pending is null) return;
        if (pending.Progress < HeldProgress)
            pending.Progress = Math.Min(HeldProgress, pending.Progress + ProgressPerFrame);
    }

    /// <summary>Applies a due switch (end of frame, after destroys).</summary>
    internal void ApplySwitch()
    {
        string? target = immediate;
        AsyncOperation? op = null;
        if (target is null && pending is { AllowSceneActivation: true, Progress: >= HeldProgress })
        {
            op = pending;
            target = op.SceneName;
        }
        if (target is null) return;
        immediate = null;
        if (op is not null || pending?.SceneName == target) pending = null;
        Activate(target);
        if (op is not null) { op.Progress = 1f; op.IsDone = true; }
    }

    /// <summary>Builds the first scene at start-up.</summary>
    internal void ActivateNow(string name)
    {
        if (!Check(name)) return;
        Activate(name);
    }

    private void Activate(string name)
    {
        context.World.UnloadSceneObjects();
        context.Assets.SceneActivating(name, pending?.SceneName);
        ActiveSceneName = name;
        context.Log.Info($"scene: {name}");
        // A builder that throws leaves the objects it made so far; the frame loop goes on, with the line in the log.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Guard.Run(context.Log, $"building scene {name}", () => builders[name](context));
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        if (took.TotalMilliseconds >= 2) context.Log.Info($"scene {name} built in {took.TotalMilliseconds:0} ms");
        if (SceneLoaded is not { } loaded) return;
        foreach (var handler in loaded.GetInvocationList())
            Guard.Run(context.Log, $"scene-loaded handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} for {name}",
                () => ((Action<string>)handler)(name));
    }
}
