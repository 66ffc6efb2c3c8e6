using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Run;

/// <summary>
/// The game scene's controller: starts the scene and the run, counts down into live play, keeps the run's
/// phase, runs the back key and the in-game menus (pause, give up, volume, help), saves the state on every
/// phase change and application event, and hands over to game over, revive and the top.
/// </summary>
public sealed partial class GameManager : BaseManager, IDetectInvalid, IHelpButtonNotify, IRunController, ISceneWired
{
    /// <summary>
    /// Bounds passed to Random.Range when StartProcess draws the run's seed.
    /// </summary>
    public const int SeedMin = 100;
    public const int SeedMax = 10000000;
    /// <summary>
    /// Distance of both characters from the centre after the opening walk: the player goes to x =
    /// -1.5, the friend to x = 1.5.
    /// </summary>
    public const float WalkTargetX = 1.5f;

    /// <summary>
    /// Wait08 and Wait02 add up to one second per countdown mark: 0.8 s shown, then 0.2 s for its
    /// fade. FadeDigit uses the same 0.2 s, so a change to one needs the other.
    /// </summary>
    private static readonly WaitForSecondsRealtime Wait08 = new(0.8f);
    private static readonly WaitForSecondsRealtime Wait02 = new(0.2f);
    private static readonly WaitForSecondsRealtime Wait1 = new(1f);
    private static readonly WaitForSecondsRealtime BalloonShowDelay = new(0.8f);
    /// <summary>
    /// White with zero alpha, so a change between this and White alters only the opacity and never
    /// shifts the hue.
    /// </summary>
    private static readonly EngineColor Invisible = new(1, 1, 1, 0);

    private GameView? view;

    /// <summary>The scene's parts; the scene hands them over when it is built.</summary>
    public GameView View => view ?? throw SceneWiring.NotSetUp(MissingLinkName);

    public string? MissingLink => view is null ? MissingLinkName : null;

    private const string MissingLinkName = nameof(GameManager) + ": " + nameof(SetUp) + "(" + nameof(GameView) + ")";

    /// <summary>Takes the scene's parts and wires the buttons and sliders to their handlers; called once by the builder.</summary>
    public void SetUp(GameView gameView)
    {
        view = gameView;
        nextRankLine = gameView.NextRankLine;
        var m = gameView.Menu;
        gameView.Hud.PauseButton.AddListener(OnPressedPause);
        m.GiveUp.AddListener(OnPressedGiveUp);
        m.Volume.AddListener(OnPressedVolume);
        m.Close.AddListener(OnPressedClose);
        m.GiveUpOk.AddListener(OnPressedGiveUpOkButton);
        m.GiveUpCancel.AddListener(OnPressedGiveUpCancelButton);
        m.BackToMenu.AddListener(OnPressedBackToPauseMenu);
        m.Bgm.ValueChanged += OnChangedBgmVolume;
        m.Se.ValueChanged += OnChangedSeVolume;
        var end = gameView.GameOver;
        end.ViewAd.AddListener(OnPressedViewAdButton);
        end.Result.AddListener(OnPressedResultButton);
        end.RetryToTitle.AddListener(OnPressedConnectingRetryToTitleButton);
        SetResultLists();
    }

    // The scene's parts under the names the run's sequences use.
    private GameStage Stage => View.Stage;
    public IRunPlayer playerController => Stage.Player;
    public GameObject playerObj => Stage.Player.GameObject;
    public GameObject balloonParent => Stage.BalloonParent;
    public IRunCharacter friendController => Stage.Friend;
    public GameObject friendObj => Stage.Friend.GameObject;
    public IEnemyStage enemyGenerator => Stage.Enemies;
    public ICoinStage coinGenerator => Stage.Coins;
    public ScrollController scrollController => Stage.Scroll;
    public GameObject scrollObj => Stage.Scroll.GameObject;
    public GameObject cameraObj => Stage.Camera;
    public FlagManager flagManager => Stage.Flags;
    public ObjectAnimator objectAnimator => Stage.Animator;
    public GameDataManager dataManager => Stage.Data;
    public Button pauseButton => View.Hud.PauseButton;
    public Text coinText => View.Hud.CoinText;
    public Text countDownNumImage => View.Hud.CountDownNum;
    public GameObject countDownNumImageObj => View.Hud.CountDownNum.GameObject;
    public GameObject countDownGoImageObj => View.Hud.CountDownGo;
    public IReadOnlyDictionary<int, Image> itemSlotImageDict => View.Hud.SlotImages;
    public IReadOnlyDictionary<int, GameObject> slotHpObjDict => View.Hud.SlotBadges;
    public IReadOnlyDictionary<int, Text> slotHpTextDict => View.Hud.SlotBadgeTexts;
    public GameObject cursorObj => View.Hud.Cursor;
    public Button giveUpButton => View.Menu.GiveUp;
    public Button volumeButton => View.Menu.Volume;
    public Button helpButton => View.Menu.Help;
    public Button closeMenuButton => View.Menu.Close;
    public Slider bgmSlider => View.Menu.Bgm;
    public Slider seSlider => View.Menu.Se;

    // Remembered positions (refreshed every live frame, saved with the state).
    public Vector3 scrollTargetPos, playerPos, cameraPos, enemyGeneratorPos, coinGeneratorPos;
    /// <summary>
    /// Copied from the generators along with the positions and saved with them.
    /// </summary>
    public int enemyGenerateHeight, coinGenerateHeight;

    // Countdown digits.
    public string countDown3Image = "3", countDown2Image = "2", countDown1Image = "1";

    /// <summary>
    /// The initial value is replaced in StartProcess before the random generator is seeded; the
    /// drawn seed is what the state save stores as RandomSeed.
    /// </summary>
    public int seed = 1000;

    /// <summary>
    /// Starts at -1 so that a count of 0 already differs from it and the first live frame writes
    /// the text.
    /// </summary>
    private int shownCoins = -1;

    /// <summary>Slot id to the carried item's id, as the home screen saved it.</summary>
    public readonly Dictionary<int, int> bringItemIdDict = new();

    // Sounds.
    public AudioClip? gameBgm, resultBgm, jingleBgm, maestroBgm, countDownSe, catSe, resultSe, resurrectSe;

    /// <summary>
    /// Stays Ready through loading and countdown. CheckIfSavePhase tests this field, and the state
    /// save stores it for CheckResumeData to read at the next start.
    /// </summary>
    public int gamePhase = GamePhase.Ready;
    /// <summary>
    /// Set by DetectedInvalidValue. While it is true, SaveCurrentState writes nothing.
    /// </summary>
    public bool isInvalid;

    protected override void Start()
    {
        // With no state code the back key has no action during loading, the fade-in and the
        // countdown.
        SetStateCodeNothing();
        StartCoroutine(StartProcess());
    }

    protected override void Update()
    {
        // Checked in each frame, live or not, because the paused menus depend on the back key as
        // well.
        CheckBackKeyAction();
        if (flagManager is { IsLive: true })
        {
            SetCoinText();
            // Runs only while play is live, so a save made in the pause menu uses the positions of
            // the last live frame.
            RefreshRememberedPositions();
        }
    }

    // ---- start-up --------------------------------------------------------------------------------------------

    private IEnumerator StartProcess()
    {
        LoadItemDict();
        SetSceneSwitchManagerReference();
        yield return SetSystemPanelReference();
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        yield return SetSoundManagerReference();
        yield return LoadSounds();
        LoadItemDataFromSave();
        dataManager.SetLargestCoinValue(View.LargestCoinValue);
        // The video service starts fetching with the run, so a video can be ready by the game over.
        EnsureVideoService();
        seed = Context.Random.Range(SeedMin, SeedMax);
        Context.Random.InitState(seed);
        dataManager.InitializeGameStatus();
        yield return SetBringItemEffect();
        dataManager.SealStartValues();
        StartCoroutine(CheckResumeData());
    }

    private IEnumerator LoadSounds()
    {
        yield return LoadClip(AssetNames.BgmGame, c => gameBgm = c);
        yield return LoadClip(AssetNames.BgmJingle, c => jingleBgm = c);
        yield return LoadClip(AssetNames.BgmResult, c => resultBgm = c);
        yield return LoadClip(AssetNames.BgmMaestro, c => maestroBgm = c);
        yield return LoadClip(AssetNames.SeCountdown, c => countDownSe = c);
        yield return LoadClip(AssetNames.SeCat, c => catSe = c);
        yield return LoadClip(AssetNames.SeResult, c => resultSe = c);
        yield return LoadClip(AssetNames.SeOk, c => okSe = c);
        yield return LoadClip(AssetNames.SeCancel, c => cancelSe = c);
        yield return LoadClip(AssetNames.SeRessurect, c => resurrectSe = c);
    }

    /// <summary>
    /// Turns a callback load into a step that can be yielded: it checks once per frame until the
    /// callback has run. A null clip also ends the wait and is stored as null, so the sound fields
    /// must be treated as optional.
    /// </summary>
    private IEnumerator LoadClip(string name, Action<AudioClip?> store)
    {
        bool done = false;
        Context.Assets.LoadAssetAsync<AudioClip>(name, clip => { store(clip); done = true; });
        while (!done) yield return null;
    }

    // ---- resume dispatch and the ready sequence ----------------------------------------------------------

    public IEnumerator CheckResumeData()
    {
        // Only the four phases listed go to ResumeProcess. Anything else, Ready and unknown
        // numbers included, falls to the normal start, so a new phase that should be resumed must
        // be added here.
        int phase = SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.Phase);
        switch (phase)
        {
            case GamePhase.GamePlaying:
            case GamePhase.GameOver:
            case GamePhase.Maestro:
            case GamePhase.Result:
                yield return ResumeProcess(phase);
                break;
            default:
                yield return ReadyProcess();
                break;
        }
    }

    private IEnumerator ReadyProcess()
    {
        // The loading display goes first, then the screen fades in, and only after that may the
        // tutorial or countdown appear.
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        yield return FadeIn(BalloonSettings.Time.ScreenFadeTime);
        CheckTutorial();
    }

    public void CheckTutorial()
    {
        if (SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.HasSeenGameTutorial)) StartCoroutine(CountDownProcess());
        else helpManager.OnPressedHelpButton();
    }

    // ---- countdown -------------------------------------------------------------------------------------------

    public IEnumerator CountDownProcess()
    {
        yield return null;

        playerController.SetWalkingAnim(true);
        friendController.SetWalkingAnim(true);
        Walk(playerObj, -WalkTargetX);
        Walk(friendObj, WalkTargetX);
        yield return Wait1;

        playerController.InitializeAllAnimatorFlags();
        friendController.InitializeAllAnimatorFlags();
        ShowDigit(countDown3Image);
        yield return Wait08;
        FadeDigit(countDownNumImageObj);
        yield return Wait02;

        playerController.SetFloatingAnim(true);
        StartCoroutine(ShowBalloonsLater());
        ShowDigit(countDown2Image);
        yield return Wait08;
        FadeDigit(countDownNumImageObj);
        yield return Wait02;

        friendController.SetByebyeAnim(true);
        ShowDigit(countDown1Image);
        yield return Wait08;
        FadeDigit(countDownNumImageObj);
        yield return Wait02;

        countDownNumImageObj.SetActive(false);
        PlaySe(catSe);
        countDownGoImageObj.SetActive(true);
        ScaleIn(countDownGoImageObj);
        yield return Wait08;
        FadeDigit(countDownGoImageObj);
        yield return Wait02;

        if (soundManager is not null)
            soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(gameBgm, 0, 1, BalloonSettings.Time.BgmFadeTime, true));
        countDownGoImageObj.SetActive(false);
        flagManager.isPlaying = true;
        Dialogs.Play.SetInteractable(true);
        gamePhase = GamePhase.GamePlaying;
        SetStateCodeSceneTop();
    }

    private void Walk(GameObject obj, float x)
    {
        var from = obj.Transform.Position;
        StartCoroutine(objectAnimator.MoveObject(obj, from, new Vector3(x, from.Y, from.Z), BalloonSettings.Time.PlayerWalkingTime));
    }

    private void ShowDigit(string digit)
    {
        PlaySe(countDownSe);
        countDownNumImageObj.SetActive(true);
        countDownNumImage.Color = Invisible;
        countDownNumImage.Value = digit;
        ScaleIn(countDownNumImageObj);
    }

    private void ScaleIn(GameObject obj)
    {
        StartCoroutine(objectAnimator.ScaleTextWithChangingColor(obj, new Vector3(3, 3, 1), Vector3.One, Invisible, EngineColor.White, 0.4f));
    }

    private void FadeDigit(GameObject obj)
    {
        StartCoroutine(objectAnimator.ChangeTextColor(obj, EngineColor.White, Invisible, 0.2f));
    }

    private IEnumerator ShowBalloonsLater()
    {
        yield return BalloonShowDelay;
        balloonParent.SetActive(true);
    }

    // ---- per frame -------------------------------------------------------------------------------------------

    private void SetCoinText()
    {
        int coins = dataManager.CoinNum;
        if (coins == shownCoins) return;
        shownCoins = coins;
        coinText.Value = HudFormat.Coins(coins);
    }

    /// <summary>
    /// Each case calls the handler that closes or leaves the open dialog, so the back key and the
    /// matching button behave alike. States not listed do nothing, which is what the transitions
    /// rely on when they clear the code. A new dialog needs its own case here.
    /// </summary>
    protected override void OnBackKey(StateCode state)
    {
        switch (state)
        {
            case StateCode.SceneTop: OnPressedPause(); break;
            case StateCode.SystemDetectInvalidDialog: SetStateCodeNothing(); OnPressedInvalidOkButton(); break;
            case StateCode.SystemApplicationQuitDialog: CancelQuitByBackKey(); break;
            case StateCode.HelpDialog: OnPressedHelpCloseButton(); break;
            case StateCode.BalloonPauseDialog: OnPressedClose(); break;
            case StateCode.BalloonGiveUpDialog: OnPressedGiveUpCancelButton(); break;
            case StateCode.BalloonVolumeDialog: OnPressedBackToPauseMenu(); break;
            case StateCode.BalloonAdFailedDialog: OnPressedConnectingRetryToTitleButton(); break;
            case StateCode.BalloonResultDialog: OnPressedResultOkButton(); break;
        }
    }
}
