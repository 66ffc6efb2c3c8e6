using PinwheelTabby.Engine.Assets;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Input;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Rendering;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.Scenes;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Engine;

/// <summary>
/// One running application: its world, clocks, input, audio, random generator, save store, scenes and the
/// game's process-wide holders. Nothing is shared between two contexts, so tests run side by side.
/// </summary>
public sealed class GameContext
{
    private readonly FrameRenderer frameRenderer = new();

    public GameContext(ILog log, ISaveStore saveStore, ContextSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Log = log;
        SaveStore = saveStore;
        Settings = settings;
        Random = new GameRandom(settings.Seed);
        Input = new InputState(this);
        World = new World(this);
        Coroutines = new CoroutineScheduler(Time);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Assets = new AssetRegistry(this);
        Ui = new UiSystem(this);
    }

    public ILog Log { get; }
    public ContextSettings Settings { get; }
    public ScreenSize ReferenceScreen => Settings.ReferenceScreen;
    public ISaveStore SaveStore { get; set; }
    public GameTime Time { get; } = new();
    public InputState Input { get; }
    public World World { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public AssetRegistry Assets { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; } = new();
    public TriggerSystem Triggers { get; } = new();
    public GameRandom Random { get; }
    public ServiceRegistry Services { get; } = new();

    /// <summary>Device services the game asks for (network state, opening a web page).</summary>
    public IDeviceServices Device { get; set; } = new NullDeviceServices();

    /// <summary>Where the frame is drawn; the headless host keeps the null renderer.</summary>
    public IRenderer Renderer { get; set; } = new NullRenderer();

    internal Rendering.DrawList DrawList { get; } = new();
    internal List<Camera> Cameras { get; } = new(2);

    public bool QuitRequested { get; private set; }
    public bool HasStarted { get; private set; }

    private readonly List<Action> framePumps = new(4);

    /// <summary>Raised once per frame after Update, before the frame's sequences resume (hosts, backends).</summary>
    public event Action FramePumps
    {
        add => framePumps.Add(value);
        remove => framePumps.Remove(value);
    }

    /// <summary>Hears every frame step and host event, to write them down (see <see cref="Hosting.SessionRecorder"/>).</summary>
    public IHostEventObserver? Observer { get; set; }

    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var c in Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Tag == "MainCamera") return c;
                any ??= c;
            }
            return any;
        }
    }

    public GameObject CreateObject(string name, Transform? parent = null) => World.Create(name, parent, isUi: false);

    public GameObject CreateUiObject(string name, Transform? parent = null) => World.Create(name, parent, isUi: true);

    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>Destroyed at the end of this frame.</summary>
    public void Destroy(GameObject? obj) { if (obj is not null) World.QueueDestroy(obj); }

    public void Destroy(Component? component) { if (component is not null) World.QueueDestroy(component); }

    /// <summary>Keeps the object (and its whole tree) across scene switches.</summary>
    public void DontDestroyOnLoad(GameObject obj) => World.MarkPersistent(obj);

    /// <summary>Builds the first scene. Call once before the first frame.</summary>
    public void Start(string firstScene)
    {
        HasStarted = true;
        Scenes.ActivateNow(firstScene);
    }

    /// <summary>Ends the application after this frame; behaviours hear OnApplicationQuit first.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        Observer?.OnHostEvent(InputEvent.Quit());
        SendApplicationQuit();
        QuitRequested = true;
    }

    /// <summary>The application lost (true) or got back (false) the foreground: window focus, minimising.</summary>
    public void SendApplicationPause(bool paused)
    {
        Observer?.OnHostEvent(InputEvent.Pause(paused));
        World.Broadcast("OnApplicationPause", b => b.CallOnApplicationPause(paused));
    }

    public void SendApplicationQuit() => World.Broadcast("OnApplicationQuit", b => b.CallOnApplicationQuit());

    /// <summary>
    /// One frame, in this order (the game relies on it):
    /// 1. clocks advance, input of the frame is taken, widgets get their pointer events;
    /// 2. asset loads asked for earlier answer, background scene loads move on;
    /// 3. Start of behaviours added since the last frame;
    /// 4. Update;
    /// 5. frame pumps (backend replies), then sequences waiting for the next frame, a timed wait or a condition;
    /// 6. LateUpdate;
    /// 7. trigger contacts;
    /// 8. audio, then drawing;
    /// 9. sequences waiting for the end of the frame;
    /// 10. queued destroys, then a due scene switch.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Observer?.OnFrame(realDeltaSeconds);
        Time.Advance(realDeltaSeconds);
        Input.BeginFrame();
        Ui.Dispatch();
        Assets.DeliverCompleted();
        Scenes.StepLoading();
        World.RunStarts();
        World.RunUpdates();
        RunFramePumps();
        Coroutines.ResumeFrameWaits();
        World.RunLateUpdates();
        Triggers.Step();
        Audio.Update();
        frameRenderer.Render(this, Renderer);
        Coroutines.ResumeEndOfFrame();
        World.ApplyDestroys();
        Scenes.ApplySwitch();
        Input.EndFrame();
        Observer?.OnFrameEnded();
    }

    private void RunFramePumps()
    {
        // One by one: a pump that throws must not keep the others (the backend's replies) from running.
        // Pumps added during the round run from the next frame on.
        int n = framePumps.Count;
        for (int i = 0; i < n && i < framePumps.Count; i++)
        {
            var pump = framePumps[i];
            try { pump(); }
            catch (Exception e) { Log.Error($"frame pump {pump.Method.DeclaringType?.Name}.{pump.Method.Name} failed: {Guard.Describe(e)}"); }
        }
    }
}

/// <summary>The device services the game needs: network reachability and opening a page in the browser.</summary>
public interface IDeviceServices
{
    bool IsNetworkReachable { get; }

    /// <summary>Asks the device to show the page; the answer tells, now or a little later, whether that failed.</summary>
    BrowserLaunch OpenUrl(string url);
}

/// <summary>
/// One request to show a page in the browser. <see cref="HasFailed"/> is true when no browser could be
/// started: at once (no opener, a refused address) or once the opener has given up (it may take a moment).
/// </summary>
public sealed class BrowserLaunch
{
    private volatile bool failed;

    public static BrowserLaunch Started() => new();

    public static BrowserLaunch Failed()
    {
        var launch = new BrowserLaunch();
        launch.MarkFailed();
        return launch;
    }

    public bool HasFailed => failed;

    /// <summary>Called by the opener's watcher, possibly from another thread.</summary>
    public void MarkFailed() => failed = true;
}

public sealed class NullDeviceServices : IDeviceServices
{
    public bool IsNetworkReachable { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    /// <summary>Whether the pretend browser fails to start.</summary>
    public bool BrowserFails { get; set; }

    public BrowserLaunch OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return BrowserFails ? BrowserLaunch.Failed() : BrowserLaunch.Started();
    }
}
