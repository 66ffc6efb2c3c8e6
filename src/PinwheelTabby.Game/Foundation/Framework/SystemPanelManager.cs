using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Foundation;

/// <summary>Keeps the system-dialog canvas (fade mask, overlay, retry, error and quit dialogs) alive across scenes.</summary>
public sealed class SystemPanelManager : SingletonActorFast<SystemPanelManager>
{
    protected override void Awake()
    {
        if (CheckInstance()) SetSystemPanelManagerAsDontdestroy();
    }

    protected override void Start() => SetSystemPanelManagerAsDontdestroy();

    public void SetSystemPanelManagerAsDontdestroy() => Context.DontDestroyOnLoad(GameObject);
}
