using PinwheelTabby.Engine;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Base of the game scene's actors: when it starts it finds, by tag, the run controller's object with its
/// sibling components, the scroll target with its scroller, and the main camera. A derived actor that
/// overrides <see cref="Start"/> calls the base first.
/// </summary>
public abstract class BaseController : Behaviour
{
    public string managerTag = BalloonSettings.EntityTags.Manager;
    public GameObject? manager;
    public GameManager? gameManager;
    public GameSettings? settings;
    public FlagManager? flagManager;
    public ObjectAnimator? objectAnimator;
    public GameDataManager? dataManager;
    public string scrollTag = BalloonSettings.EntityTags.ScrollTarget;
    public GameObject? scrollObj;
    public ScrollController? scrollController;
    public string cameraTag = BalloonSettings.EntityTags.Camera;
    public GameObject? mainCameraObj;

    protected override void Start()
    {
        SetManagerReferences();
        SetScrollReferences();
        SetCameraReferences();
    }

    public void SetManagerReferences()
    {
        manager = Context.FindWithTag(managerTag);
        gameManager = manager?.GetComponent<GameManager>();
        settings = manager?.GetComponent<GameSettings>();
        flagManager = manager?.GetComponent<FlagManager>();
        objectAnimator = manager?.GetComponent<ObjectAnimator>();
        dataManager = manager?.GetComponent<GameDataManager>();
    }

    public void SetScrollReferences()
    {
        scrollObj = Context.FindWithTag(scrollTag);
        scrollController = scrollObj?.GetComponent<ScrollController>();
    }

    public void SetCameraReferences() => mainCameraObj = Context.FindWithTag(cameraTag);

    /// <summary>The run is live and not paused: the only time the stage's per-frame work runs.</summary>
    protected bool IsLive => flagManager is { isPlaying: true, isPause: false };
}
