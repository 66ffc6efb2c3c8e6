using System.Collections;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Home.Options;

/// <summary>
/// Home's option menu: the volume menu, the name change (checked against the word lists, then sent to the
/// backend), the opening story again and the way back to the title. Every sub-dialog swaps places with the
/// option menu: the menu zooms out, the sub-dialog zooms in, and leaving it brings the menu back. The scene
/// controller hosts it and passes on the back key in the option states (11 to 17).
/// </summary>
public sealed class HomeOptionMenu
{
    public const int ChangeNamePhase = 1;
    public const string CurrentNamePrefix = "現在の名前 : ";
    public const string ChangedNamePrefix = "新しい名前 : ";
    public const float WarningFadeTime = 0.25f;

    private readonly BaseManager host;
    private readonly IUiLayer topLayer;
    private readonly ObjectAnimator animator;
    private readonly HomeOptionsView view;
    private readonly PendingRequest changeNameRequest = new();

    public readonly NgWordData ngWordData;
    public string newNameCandidate = "";
    /// <summary>What the last request of this menu was, for the host's connectivity handlers.</summary>
    public int connectionPhase;

    /// <param name="host">the scene controller: state, sounds, sequences, overlays, backend</param>
    /// <param name="topLayer">the scene's top (its buttons with the gear, the menu bar and the help button)</param>
    public Button OptionButton => view.optionButton;

    public HomeOptionMenu(BaseManager host, IUiLayer topLayer, ObjectAnimator animator, HomeOptionsView view, NgWordData ngWordData)
    {
        this.host = host;
        this.topLayer = topLayer;
        this.animator = animator;
        this.view = view;
        this.ngWordData = ngWordData;
        view.optionButton.AddListener(OnPressedOptionButton);
        view.closeOptionButton.AddListener(OnPressedOptionClose);
        view.volumeButton.AddListener(OnPressedVolume);
        view.backToOptionMenuButton.AddListener(OnPressedBackToOptionMenuInVolume);
        view.bgmSlider.ValueChanged += _ => OnChangedBgmVolume();
        view.seSlider.ValueChanged += _ => OnChangedSeVolume();
        view.changeNameButton.AddListener(OnPressedChangeName);
        view.changeNameOkButton.AddListener(OnPressedChangeNameOkMenu);
        view.changeNameCancelButton.AddListener(OnPressedChangeNameCancelMenu);
        view.nameInputField.EndEdit += _ => EndEditName();
        view.changeNameResultOkButton.AddListener(OnPressedChangeNameResultOkButton);
        view.changeNameFailedOkButton.AddListener(OnPressedChangeNameFailedOkButton);
        view.viewOpeningButton.AddListener(OnPressedViewOpeningButton);
        view.openingOkButton.AddListener(OnPressedOpeningOkButton);
        view.openingCancelButton.AddListener(OnPressedOpeningCancel);
        view.backToTitleButton.AddListener(OnPressedBackToTitleButton);
        view.backToTitleOkButton.AddListener(OnPressedBackToTitleOkButton);
        view.backToTitleCancelButton.AddListener(OnPressedBackToTitleCancel);
        view.nameInputField.Interactable = false;
        HideWarnings();
    }

    private SoundSettingManager Volumes => SoundSettingManager.For(host.Context);

    /// <summary>The back key in one of the option states; false for any other state.</summary>
    public bool OnBackKey(StateCode state)
    {
        switch (state)
        {
            case StateCode.HomeOptionDialog: OnPressedOptionClose(); return true;
            case StateCode.HomeVolumeDialog: OnPressedBackToOptionMenuInVolume(); return true;
            case StateCode.HomeChangeNameDialog: OnPressedChangeNameCancelMenu(); return true;
            case StateCode.HomeChangeNameConfirmDialog: OnPressedChangeNameResultOkButton(); return true;
            case StateCode.HomeChangeNameFailedDialog: OnPressedChangeNameFailedOkButton(); return true;
            case StateCode.HomeOpeningDialog: OnPressedOpeningCancel(); return true;
            case StateCode.HomeBackToTitleDialog: OnPressedBackToTitleCancel(); return true;
            default: return false;
        }
    }

    // ---- the option menu and the swap to and from its sub-dialogs --------------------------------------------

    public void OnPressedOptionButton() => view.optionMenu.Open(host, topLayer, host.okSe);

    public void OnPressedOptionClose() => view.optionMenu.Close(host, host.cancelSe);

    private void OpenSubDialog(Dialog sub) => host.StartCoroutine(view.optionMenu.SwitchTo(host, sub, host.okSe));

    private void BackToOptionMenu(Dialog sub) => host.StartCoroutine(sub.SwitchTo(host, view.optionMenu, host.cancelSe));

    // ---- volume ------------------------------------------------------------------------------------------------

    public void OnPressedVolume()
    {
        view.bgmSlider.SetValueWithoutNotify(Volumes.BGMVolume);
        view.seSlider.SetValueWithoutNotify(Volumes.SEVolume);
        OpenSubDialog(view.volumeMenu);
    }

    public void OnChangedBgmVolume()
    {
        Volumes.BGMVolume = view.bgmSlider.Value;
        host.soundManager?.BgmVolumeChangeImmediately();
    }

    public void OnChangedSeVolume()
    {
        Volumes.SEVolume = view.seSlider.Value;
        host.soundManager?.SeVolumeChangeImmediately();
    }

    public void OnPressedBackToOptionMenuInVolume()
    {
        view.volumeMenu.SetInteractable(false);
        Volumes.SetBgmVolumeToSaveData();
        Volumes.SetSeVolumeToSaveData();
        BackToOptionMenu(view.volumeMenu);
    }

    // ---- name change -------------------------------------------------------------------------------------------

    public void OnPressedChangeName()
    {
        view.currentName.Value = CurrentNamePrefix + SaveKeys.LoadOrDefault(host.Context.SaveStore, SaveKeys.DisplayName);
        newNameCandidate = "";
        // A warning left from the last visit would speak of a name no longer asked about.
        HideWarnings();
        view.nameInputField.Interactable = true;
        OpenSubDialog(view.changeNameMenu);
    }

    public void OnPressedChangeNameCancelMenu()
    {
        view.nameInputField.Interactable = false;
        BackToOptionMenu(view.changeNameMenu);
    }

    public void EndEditName()
    {
        view.nameInputField.Value = RemoveLineBreaks(view.nameInputField.Value);
        HideWarnings();
    }

    public void OnPressedChangeNameOkMenu()
    {
        host.SetStateCodeNothing();
        view.changeNameMenu.SetInteractable(false);
        view.nameInputField.Interactable = false;
        host.PlaySe(host.okSe);
        CheckInputText();
    }

    /// <summary>An empty name or a forbidden word shows its warning; any other name is sent.</summary>
    public void CheckInputText()
    {
        view.nameInputField.Value = RemoveLineBreaks(view.nameInputField.Value);
        var newName = view.nameInputField.Value;
        HideWarnings();
        if (newName.Length == 0) ShowWarning(view.blankDesc);
        else if (CheckNgWordValidation(newName))
        {
            newNameCandidate = newName;
            host.StartCoroutine(SendChangeNameRequest());
        }
        else ShowWarning(view.blacklistDesc);
    }

    public bool CheckNgWordValidation(string newName) => ngWordData.CheckNgWordValidation(newName);

    /// <summary>
    /// The warning fades in and the player may edit and press OK again. The state stays "no back key" until
    /// the dialog is left with its cancel button.
    /// </summary>
    private void ShowWarning(Text warning)
    {
        host.StartCoroutine(animator.ChangeTextColor(warning.GameObject, host.warningInitColor, host.warningTargetColor, WarningFadeTime));
        view.changeNameMenu.SetInteractable(true);
        view.nameInputField.Interactable = true;
    }

    private void HideWarnings()
    {
        view.blacklistDesc.Color = host.warningInitColor;
        view.blankDesc.Color = host.warningInitColor;
    }

    public static string RemoveLineBreaks(string text) =>
        text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal)
            .Replace("\u2028", "", StringComparison.Ordinal).Replace("\u2029", "", StringComparison.Ordinal);

    /// <summary>Sends the name; only an accepted name is saved. Refusals and silence both end at the failure dialog.</summary>
    public IEnumerator SendChangeNameRequest()
    {
        connectionPhase = ChangeNamePhase;
        if (host.backendManager is null) host.SetBackendManagerReference();
        var name = newNameCandidate;
        var log = host.Context.Log;
        yield return BackendRequest.Run(host, changeNameRequest, record =>
        {
            var client = host.backendManager?.Client;
            if (client is null)
            {
                log.Error("backend client is not set up; the name cannot be changed");
                record.Finish(false);
                return;
            }
            client.ChangeDisplayName(name, reply =>
            {
                if (reply.HasErrors)
                    log.Warn($"display name refused: {reply.GetError(Backend.Contract.BackendNames.ErrorKeys.Details) ?? string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"))}");
                record.Finish(!reply.HasErrors);
            });
        }, onTimeout: () => { });
        // On a time-out the request sequence leaves the connecting layer up; it would cover the failure dialog.
        if (changeNameRequest.hasBeenTimeOut && host.loadingManager is not null)
            yield return host.loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
        if (changeNameRequest.isSucceeded && !changeNameRequest.hasBeenTimeOut)
        {
            SaveKeys.Save(host.Context.SaveStore, SaveKeys.DisplayName, name);
            view.changedName.Value = ChangedNamePrefix + name;
            yield return view.changeNameResult.Show(host);
        }
        else yield return view.changeNameFailed.Show(host);
    }

    public void OnPressedChangeNameResultOkButton() => host.StartCoroutine(LeaveNameChange(view.changeNameResult));

    public void OnPressedChangeNameFailedOkButton() => host.StartCoroutine(LeaveNameChange(view.changeNameFailed));

    /// <summary>Both endings go back to the option menu; the typed text stays in the field for next time.</summary>
    private IEnumerator LeaveNameChange(Dialog result)
    {
        yield return result.Dismiss(host, host.okSe);
        yield return view.changeNameMenu.ZoomOut(host.Context, hideRoot: false);
        yield return view.optionMenu.Show(host);
    }

    // ---- the opening again, and back to the title ----------------------------------------------------------------

    public void OnPressedViewOpeningButton() => OpenSubDialog(view.openingMenu);

    public void OnPressedOpeningCancel() => BackToOptionMenu(view.openingMenu);

    public void OnPressedOpeningOkButton() => SwitchScene(view.openingMenu, BalloonSettings.SceneNames.Opening);

    public void OnPressedBackToTitleButton() => OpenSubDialog(view.backToTitleMenu);

    public void OnPressedBackToTitleCancel() => BackToOptionMenu(view.backToTitleMenu);

    public void OnPressedBackToTitleOkButton() => SwitchScene(view.backToTitleMenu, BalloonSettings.SceneNames.Title);

    /// <summary>As the bottom menu does: everything off, the sound, then the scene behind the fade.</summary>
    private void SwitchScene(Dialog from, string sceneName)
    {
        host.SetStateCodeNothing();
        from.SetInteractable(false);
        topLayer.SetInteractable(false);
        host.PlaySe(host.okSe);
        host.StartCoroutine(host.SwitchSceneInMenuProcess(sceneName));
    }
}
