/*
 * Runs the opening sequence: it collects the shared managers, waits briefly, then fades out,
 * raises the loading overlay and switches to the title. SceneSwitchManager loads the scene in its
 * own coroutine and holds it until SwitchScene gives permission.
 */
using System.Collections;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Startup;

/// <summary>The first scene's controller: it hands over to the title behind the fade and the loading overlay.</summary>
public sealed class InitManager : BaseManager
{
    private static readonly WaitForSeconds FirstWait = new(0.05f);
    private static readonly WaitForSeconds HoldWait = new(0.5f);

    protected override void Start()
    {
        SetStateCodeNothing();
        SetFadeManagerReference();
        SetLoadingManagerReference();
        SetSceneSwitchManagerReference();
        StartCoroutine(StartProcess());
    }

    private IEnumerator StartProcess()
    {
        yield return FirstWait;
        yield return SwitchScene(BalloonSettings.SceneNames.Title);
    }

    public IEnumerator SwitchScene(string sceneName)
    {
        yield return FadeOut(BalloonSettings.Time.ScreenFadeTime);
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        // Returns at once while the load goes on. If permission comes before the load is ready,
        // switchOk stays true and the scene activates once progress reaches 0.9.
        sceneSwitchManager?.OnSwitchScene(sceneName);
        yield return HoldWait;
        sceneSwitchManager?.PermitSceneSwitch();
    }
}
