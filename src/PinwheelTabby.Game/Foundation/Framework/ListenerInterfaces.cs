namespace PinwheelTabby.Game.Foundation;

// The calls that widgets of a scene and of the persistent canvas send to the scene's controller
// (the object tagged "GameController"). A controller that does not implement one ignores that call.

public interface IMenuButtonNotify
{
    void OnPressedHome();
    void OnPressedShop();
    void OnPressedRanking();
    void OnPressedAchievement();
}

public interface IHelpButtonNotify
{
    void OnPressedHelp();
    void OnPressedHelpPrevButton();
    void OnPressedHelpNextButton();
    void OnPressedHelpCloseButton();
}

public interface IApplicationQuitHandler
{
    void OnPressedApplicationQuitOkButton();
    void OnPressedApplicationQuitCancelButton();
    void OnShowingQuitDialog();
    void OnClosingQuitDialog();
}

public interface IInternetConnectionHandler
{
    void OnSucceededConnection();
    void OnFailedConnection();
    void OnPressedRetryButton();
    void OnPressedToTitleButton();
}

public interface IDetectInvalid
{
    void OnPressedDetectInvalidOk();
}

public interface ITimelineCallback
{
    void OnFinishedTimelineAnim();
}
