using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>What the game scene's actors report to the run controller.</summary>
public interface IRunController
{
    void PlaySe(AudioClip? clip);
    /// <summary>The last balloon is gone.</summary>
    void GameOverProcess();
    /// <summary>The height reached the top of the sky.</summary>
    void ReachedToTheTop();
    /// <summary>A guard point was used: the slots' badges show what is left.</summary>
    void SetItemHp();
}

/// <summary>The run's parts every actor of the game scene works with, handed over when the scene is built.</summary>
public sealed record RunLinks
{
    public required IRunController Run { get; init; }
    public required GameSettings Settings { get; init; }
    public required FlagManager Flags { get; init; }
    public required ObjectAnimator Animator { get; init; }
    public required GameDataManager Data { get; init; }
    /// <summary>The scroll target the camera and the stage follow.</summary>
    public required GameObject Scroll { get; init; }
    public required GameObject Camera { get; init; }

    /// <summary>Hands these links to each actor.</summary>
    public void HandTo(params BaseController[] actors)
    {
        foreach (var a in actors) a.SetUp(this);
    }
}

/// <summary>
/// Base of the game scene's actors: the run controller, the run's status and settings, the tweens, the scroll
/// target and the camera, handed over once by whoever creates the actor (the scene's builder, or the generator
/// that makes an enemy or a coin). An actor used before that throws, naming what it misses.
/// </summary>
public abstract class BaseController : Behaviour, ISceneWired
{
    private RunLinks? links;

    public void SetUp(RunLinks runLinks) => links = runLinks;

    /// <summary>The links this actor was given (a generator hands the same ones to what it creates).</summary>
    public RunLinks Links => links ?? throw SceneWiring.NotSetUp(MissingLinkName);

    public string? MissingLink => links is null && NeedsRunLinks ? MissingLinkName : null;

    /// <summary>False for an actor that works without the run (a character that only plays its poses).</summary>
    protected virtual bool NeedsRunLinks => true;

    private string MissingLinkName => $"{GetType().Name} on \"{GameObject.Name}\": {nameof(SetUp)}({nameof(RunLinks)})";

    public IRunController gameManager => Links.Run;
    public GameSettings settings => Links.Settings;
    public FlagManager flagManager => Links.Flags;
    public ObjectAnimator objectAnimator => Links.Animator;
    public GameDataManager dataManager => Links.Data;
    public GameObject scrollObj => Links.Scroll;
    public GameObject mainCameraObj => Links.Camera;

    /// <summary>The run is live and not paused: the only time the stage's per-frame work runs.</summary>
    protected bool IsLive => flagManager is { isPlaying: true, isPause: false };
}
