using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Startup;

/// <summary>
/// Loads the next scene in the background and holds it back until the scene permits the switch, so the
/// leaving scene can finish its fade, overlay and requests first.
/// </summary>
public sealed class SceneSwitchManager : Behaviour, ISceneSwitcher
{
    private static readonly WaitForSeconds PermissionPoll = new(0.05f);

    public string switchSceneName = "";
    public bool switchOk;

    public void OnSwitchScene(string sceneName)
    {
        switchSceneName = sceneName;
        StartCoroutine(SceanLoad());
    }

    public void PermitSceneSwitch() => switchOk = true;

    public void ReloadCurrentScene() => Context.Scenes.LoadScene(Context.Scenes.ActiveSceneName);

    private IEnumerator SceanLoad()
    {
        var op = Context.Scenes.LoadSceneAsync(switchSceneName);
        if (op is null) yield break;
        op.AllowSceneActivation = false;
        while (op.Progress < 0.9f) yield return WaitForEndOfFrame.Instance;
        while (true)
        {
            if (switchOk)
            {
                op.AllowSceneActivation = true;
                yield break;
            }
            yield return PermissionPoll;
        }
    }
}
