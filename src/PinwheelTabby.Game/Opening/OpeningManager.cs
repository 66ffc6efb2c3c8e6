/*
 * Runs the opening scene from loading to the switch to the home scene. Start launches
 * StartProcess, which loads the sounds, starts the run-in timeline, reveals the screen and hands
 * over to StartTalkMode for the first page. From then on Update drives the text and taps, while
 * NextPage sets up each page and starts its command as a coroutine. The flags isTalkMode,
 * isCommandWait and isSkipMode decide whether Update may advance the page. A missing next page and
 * a confirmed skip both lead to PostTalkProcess, which fades out, saves and leaves.
 */
using System.Collections;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Opening;

/// <summary>
/// The opening story's controller: pages read by number from the talk data, each with an optional command
/// run before its text, the text placed one character at a time, taps that complete and turn a page, and the
/// skip button with its confirmation. At the end it records that the opening was seen and goes home.
/// </summary>
public sealed partial class OpeningManager : BaseManager, ITimelineCallback
{
    private static readonly WaitForSeconds TalkStartWait = new(1f);

    private readonly OpeningView view;
    public readonly TalkData talkDataFile;
    /// <summary>Text variables and their values, replaced in this order.</summary>
    public readonly List<KeyValuePair<string, string>> variableNameDict = new();

    public bool isTalkMode;
    /// <summary>
    /// Holds back text and taps while a page's command runs; PreCommandProcessor clears it at its
    /// end.
    /// </summary>
    public bool isCommandWait;
    public bool isSkipMode;
    /// <summary>
    /// Starts at 0 and is raised before each lookup, so the story begins with page 1.
    /// </summary>
    public int currentPage;
    public string preCommand = "";
    /// <summary>
    /// One flag for the end reports of the scene's timelines; WaitForTimelineEnd sorts out whose
    /// report it was and resets it.
    /// </summary>
    public bool isFinishedTimelineAnim;
    public AudioClip? homeBgm;
    public AudioClip? selectSe;

    public OpeningManager(OpeningView view, TalkData talkDataFile)
    {
        this.view = view;
        this.talkDataFile = talkDataFile;
    }

    public OpeningView View => view;

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = BalloonSettings.FpsSetting.GameFps;
    }

    protected override void Start()
    {
        // OnBackKey has no case for this state, so the back key starts no skip until StartProcess
        // sets the scene-top state.
        SetStateCodeNothing();
        SetLists();
        SetSceneSwitchManagerReference();
        StartCoroutine(StartProcess());
    }

    public void SetLists()
    {
        // A second call would add the button listeners again, and one press would then run its
        // handler twice.
        if (variableNameDict.Count > 0) return;
        variableNameDict.Add(new(PlayerNameVariable, GetPlayerDisplayName()));
        variableNameDict.Add(new(FriendNameVariable, BalloonSettings.PlayerName.FriendsName));
        textPartsList = new();
        view.skipButton.AddListener(OnPressedSkipButton);
        view.skipOkButton.AddListener(OnPressedSkipOkButton);
        view.skipCancelButton.AddListener(OnPressedSkipCancelButton);
    }

    public const string PlayerNameVariable = "[$playerName]";
    public const string FriendNameVariable = "[$friendName]";

    /// <summary>The saved display name, or the default one before the player picked a name.</summary>
    public string GetPlayerDisplayName() => SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.DisplayName);

    private IEnumerator StartProcess()
    {
        view.sceneTop.SetInteractable(false);
        yield return SetSystemPanelReference();
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        yield return SetSoundManagerReference();
        yield return LoadSounds();
        // CheckIfBgmPlaying is also false without a sound manager, hence the second test. Music
        // that is already playing is left alone.
        if (!CheckIfBgmPlaying() && soundManager is not null)
            soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(homeBgm, 0, 1, BalloonSettings.Time.BgmFadeTime, true));
        ClearTextArea();
        SetPlayerInitAnim();
        // Started before the loading layer goes, so the run is under way when the scene appears; a
        // page's Run command waits for its end.
        view.openingDirector.Play();
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        yield return FadeIn(BalloonSettings.Time.ScreenFadeTime);
        yield return MoveMessageArea();
        // Not waited for: the skip button and the back key become usable during the pause before
        // the first page.
        StartCoroutine(StartTalkMode());
        view.sceneTop.SetInteractable(true);
        SetStateCodeSceneTop();
    }

    private IEnumerator LoadSounds()
    {
        yield return LoadClip(BalloonSettings.AssetNames.BgmHome, c => homeBgm = c);
        yield return LoadClip(BalloonSettings.AssetNames.SeOk, c => okSe = c);
        // The skip confirmation's cancel needs its sound too.
        yield return LoadClip(BalloonSettings.AssetNames.SeCancel, c => cancelSe = c);
        yield return LoadClip(BalloonSettings.AssetNames.SeChangeValue, c => selectSe = c);
    }

    /// <summary>
    /// Iterators cannot take ref or out parameters, so the clip reaches its field through keep. A
    /// null clip also ends the wait; what counts is that the callback ran.
    /// </summary>
    private IEnumerator LoadClip(string name, Action<AudioClip?> keep)
    {
        bool loaded = false;
        Context.Assets.LoadAssetAsync<AudioClip>(name, clip => { keep(clip); loaded = true; });
        while (!loaded) yield return null;
    }

    public bool CheckIfBgmPlaying() => soundManager is not null && soundManager.IsBgmPlaying();

    public void SetPlayerInitAnim() => view.playerController.SetWalkingAnim(true);

    public IEnumerator MoveMessageArea() =>
        MoveUI(view.lowerBackground, view.lowerBackgroundInit.Position, view.lowerBackgroundTarget.Position, BalloonSettings.Time.OpeningMessageBgAnimTime);

    public IEnumerator StartTalkMode()
    {
        yield return TalkStartWait;
        // isTalkMode is set after this call, so Update places no text before a page exists.
        NextPage();
        // Without a first page the story has already ended in NextPage.
        if (FindPage(currentPage) is not null) isTalkMode = true;
    }

    protected override void Update()
    {
        // Comes before the returns below so that the back key can still close the skip
        // confirmation or open it during a command.
        CheckBackKeyAction();
        if (isSkipMode) return;
        if (!isTalkMode || isCommandWait) return;
        ShowTextMessage();
        CheckInput();
    }

    protected override void OnBackKey(StateCode state)
    {
        switch (state)
        {
            case StateCode.SceneTop: OnPressedSkipButton(); break;
            case StateCode.SystemApplicationQuitDialog: CancelQuitByBackKey(); break;
            case StateCode.OpeningSkipConfirmDialog: OnPressedSkipCancelButton(); break;
        }
    }

    public void OnFinishedTimelineAnim() => isFinishedTimelineAnim = true;

    // ---- pages --------------------------------------------------------------------------------------

    private TalkDataRecord? FindPage(int pageId)
    {
        // The first record with the number wins, and the order of the list does not matter
        // otherwise.
        foreach (var r in talkDataFile.talkData)
            if (r.pageId == pageId) return r;
        return null;
    }

    /// <summary>
    /// A gap in the numbering ends the story: with pages 1, 2 and 4, the ending starts after page
    /// 2.
    /// </summary>
    public void NextPage()
    {
        ClearTextArea();
        // Also tells flights left over from the previous page that they may no longer complete the
        // page.
        currentPage++;
        var record = FindPage(currentPage);
        if (record is null)
        {
            isTalkMode = false;
            StartCoroutine(PostTalkProcess());
            return;
        }
        view.nameText.Value = CheckVariableName(record.charaName);
        currentText = CheckVariableName(record.text);
        // Counted after the variables are replaced, since a name can be longer or shorter than its
        // placeholder.
        restTextNum = currentTextLength = currentText.Length;
        isTextSkipped = false;
        currentLineNum = 0;
        indexInCurrentLine = 0;
        elapsedTime = 0;
        textPartsList = new();
        preCommand = record.preCommand;
        if (preCommand.Length > 0)
        {
            // Set before the coroutine starts, because a command that ends at once, such as an
            // unknown one, clears it; setting it afterwards could block the page for good.
            isCommandWait = true;
            StartCoroutine(PreCommandProcessor());
        }
        else isCommandWait = false;
    }

    /// <summary>Replaces each variable in turn, every occurrence, each on the result of the one before.</summary>
    public string CheckVariableName(string checkText)
    {
        foreach (var (name, value) in variableNameDict)
            if (checkText.Contains(name, StringComparison.Ordinal)) checkText = checkText.Replace(name, value, StringComparison.Ordinal);
        return checkText;
    }

    /// <summary>
    /// Callers set isTalkMode to false first, so Update places no more text and reads no taps
    /// during the fade.
    /// </summary>
    public IEnumerator PostTalkProcess()
    {
        // Nothing may start a second ending while this one runs.
        SetStateCodeNothing();
        view.sceneTop.SetInteractable(false);
        yield return FadeOut(BalloonSettings.Time.ScreenFadeTime);
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        sceneSwitchManager?.OnSwitchScene(BalloonSettings.SceneNames.Home);
        // Saved after the switch is requested but before it is permitted, so the mark is written
        // while this scene still stands. Leaving before this point does not mark the opening as
        // seen.
        SaveKeys.Save(Context.SaveStore, SaveKeys.HasSeenOpening, true);
        sceneSwitchManager?.PermitSceneSwitch();
    }
}
