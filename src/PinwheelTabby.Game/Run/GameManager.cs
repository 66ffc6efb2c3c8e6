using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Actors;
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
public sealed partial class GameManager : BaseManager, IDetectInvalid, IHelpButtonNotify
{
    public const int SeedMin = 100;
    public const int SeedMax = 10000000;
    public const float WalkTargetX = 1.5f;

    private static readonly WaitForSecondsRealtime Wait08 = new(0.8f);
    private static readonly WaitForSecondsRealtime Wait02 = new(0.2f);
    private static readonly WaitForSecondsRealtime Wait1 = new(1f);
    private static readonly WaitForSecondsRealtime BalloonShowDelay = new(0.8f);
    private static readonly EngineColor Invisible = new(1, 1, 1, 0);

    // Stage objects.
    public GameObject? playerObj;
    public PlayerController? playerController;
    public GameObject? balloonParent;
    public GameObject? friendObj;
    public FriendController? friendController;
    public GameObject? enemyGeneratorObj;
    public Actors.EnemyGenerator? enemyGenerator;
    public GameObject? scrollObj;
    public ScrollController? scrollController;
    public GameObject? cameraObj;
    public GameObject? coinGeneratorObj;
    public Actors.CoinGenerator? coinGenerator;

    // Remembered positions (refreshed every live frame, saved with the state).
    public Vector3 scrollTargetPos, playerPos, cameraPos, enemyGeneratorPos, coinGeneratorPos;
    public int enemyGenerateHeight, coinGenerateHeight;

    // Pause menu and its dialogs (their layers are in Dialogs).
    public Button? pauseButton;
    public Button? giveUpButton, volumeButton, helpButton, closeMenuButton;
    public Button? giveUpOkButton, giveUpCancelButton;
    public Slider? bgmSlider, seSlider;
    public Button? backToMenuButton;

    // Components of the controller object.
    public FlagManager? flagManager;
    public ObjectAnimator? objectAnimator;
    public GameDataManager? dataManager;

    // Countdown: one label shows 3, 2, 1; a second one the start mark.
    public GameObject? countDownNumImageObj;
    public Text? countDownNumImage;
    public GameObject? countDownGoImageObj;
    public string countDown3Image = "3", countDown2Image = "2", countDown1Image = "1";

    public int seed = 1000;

    // Coin counter.
    public Text? coinText;
    private int shownCoins = -1;

    // Item slots (filled by the carried items).
    public Image? itemSlot1Image, itemSlot2Image, itemSlot3Image;
    public GameObject? cursorObj;
    public RectTransform? cursorRt;
    public readonly Dictionary<int, int> bringItemIdDict = new();
    public readonly Dictionary<int, Image?> itemSlotImageDict = new();
    public GameObject? slot1HpObj, slot2HpObj, slot3HpObj;
    public readonly Dictionary<int, GameObject?> slotHpObjDict = new();
    public Text? slot1HpText, slot2HpText, slot3HpText;
    public readonly Dictionary<int, Text?> slotHpTextDict = new();

    // Sounds.
    public AudioClip? gameBgm, resultBgm, jingleBgm, maestroBgm, countDownSe, catSe, resultSe, resurrectSe;

    public int gamePhase = GamePhase.Ready;
    public bool isInvalid;

    protected override void Start()
    {
        SetStateCodeNothing();
        StartCoroutine(StartProcess());
    }

    protected override void Update()
    {
        CheckBackKeyAction();
        if (flagManager is { IsLive: true })
        {
            SetCoinText();
            RefreshRememberedPositions();
        }
    }

    // ---- start-up --------------------------------------------------------------------------------------------

    private IEnumerator StartProcess()
    {
        TakeReferences();
        SetLists();
        LoadItemDict();
        SetSceneSwitchManagerReference();
        yield return SetSystemPanelReference();
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        yield return SetSoundManagerReference();
        yield return LoadSounds();
        LoadItemDataFromSave();
        LoadRankTable();
        // The video service starts fetching with the run, so a video can be ready by the game over.
        EnsureVideoService();
        seed = Context.Random.Range(SeedMin, SeedMax);
        Context.Random.InitState(seed);
        dataManager?.InitializeGameStatus();
        yield return SetBringItemEffect();
        dataManager?.SealStartValues();
        StartCoroutine(CheckResumeData());
    }

    private void LoadRankTable()
    {
        if (nextRankLine is not null) return;
        if (Context.Services.TryGet<Actors.StageDataSet>() is { } stage)
        {
            nextRankLine = new RankTableNextRankLine(stage.Ranks);
            dataManager?.SetLargestCoinValue(stage.Coins.coinList.Count == 0 ? GameDataManager.DefaultLargestCoinValue : stage.Coins.coinList.Max(c => c.coinValue));
        }
        else if (Context.Assets.Exists(RankData.AssetName))
        {
            Context.Assets.LoadAssetAsync<RankData>(RankData.AssetName, r => { if (r is not null) nextRankLine = new RankTableNextRankLine(r); });
        }
    }

    public void TakeReferences()
    {
        flagManager ??= GetComponent<FlagManager>();
        objectAnimator ??= GetComponent<ObjectAnimator>();
        dataManager ??= GetComponent<GameDataManager>();
        playerController ??= playerObj?.GetComponent<PlayerController>();
        friendController ??= friendObj?.GetComponent<FriendController>();
        scrollController ??= scrollObj?.GetComponent<ScrollController>();
        countDownNumImage ??= countDownNumImageObj?.GetComponent<Text>();
        cursorRt ??= cursorObj?.RectTransform;
    }

    private bool listsSet;

    public void SetLists()
    {
        if (listsSet) return;
        listsSet = true;
        itemSlotImageDict[ItemSlotId.Slot1] = itemSlot1Image;
        itemSlotImageDict[ItemSlotId.Slot2] = itemSlot2Image;
        itemSlotImageDict[ItemSlotId.Slot3] = itemSlot3Image;
        slotHpObjDict[ItemSlotId.Slot1] = slot1HpObj;
        slotHpObjDict[ItemSlotId.Slot2] = slot2HpObj;
        slotHpObjDict[ItemSlotId.Slot3] = slot3HpObj;
        slotHpTextDict[ItemSlotId.Slot1] = slot1HpText;
        slotHpTextDict[ItemSlotId.Slot2] = slot2HpText;
        slotHpTextDict[ItemSlotId.Slot3] = slot3HpText;

        pauseButton?.AddListener(OnPressedPause);
        giveUpButton?.AddListener(OnPressedGiveUp);
        volumeButton?.AddListener(OnPressedVolume);
        closeMenuButton?.AddListener(OnPressedClose);
        giveUpOkButton?.AddListener(OnPressedGiveUpOkButton);
        giveUpCancelButton?.AddListener(OnPressedGiveUpCancelButton);
        backToMenuButton?.AddListener(OnPressedBackToPauseMenu);
        if (bgmSlider is not null) bgmSlider.ValueChanged += OnChangedBgmVolume;
        if (seSlider is not null) seSlider.ValueChanged += OnChangedSeVolume;
        viewAdButton?.AddListener(OnPressedViewAdButton);
        resultButton?.AddListener(OnPressedResultButton);
        connectRetryButton?.AddListener(OnPressedConnectingRetryToTitleButton);
        SetResultLists();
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

    private IEnumerator LoadClip(string name, Action<AudioClip?> store)
    {
        bool done = false;
        Context.Assets.LoadAssetAsync<AudioClip>(name, clip => { store(clip); done = true; });
        while (!done) yield return null;
    }

    // ---- resume dispatch and the ready sequence ----------------------------------------------------------

    public IEnumerator CheckResumeData()
    {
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
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        yield return FadeIn(BalloonSettings.Time.ScreenFadeTime);
        CheckTutorial();
    }

    public void CheckTutorial()
    {
        if (SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.HasSeenGameTutorial)) StartCoroutine(CountDownProcess());
        else helpManager?.OnPressedHelpButton();
    }

    // ---- countdown -------------------------------------------------------------------------------------------

    public IEnumerator CountDownProcess()
    {
        yield return null;

        playerController?.SetWalkingAnim(true);
        friendController?.SetWalkingAnim(true);
        Walk(playerObj, -WalkTargetX);
        Walk(friendObj, WalkTargetX);
        yield return Wait1;

        playerController?.InitializeAllAnimatorFlags();
        friendController?.InitializeAllAnimatorFlags();
        ShowDigit(countDown3Image);
        yield return Wait08;
        FadeDigit(countDownNumImageObj);
        yield return Wait02;

        playerController?.SetFloatingAnim(true);
        StartCoroutine(ShowBalloonsLater());
        ShowDigit(countDown2Image);
        yield return Wait08;
        FadeDigit(countDownNumImageObj);
        yield return Wait02;

        friendController?.SetByebyeAnim(true);
        ShowDigit(countDown1Image);
        yield return Wait08;
        FadeDigit(countDownNumImageObj);
        yield return Wait02;

        countDownNumImageObj?.SetActive(false);
        soundManager?.PlaySeAtOnce(catSe);
        countDownGoImageObj?.SetActive(true);
        ScaleIn(countDownGoImageObj);
        yield return Wait08;
        FadeDigit(countDownGoImageObj);
        yield return Wait02;

        if (soundManager is not null)
            soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(gameBgm, 0, 1, BalloonSettings.Time.BgmFadeTime, true));
        countDownGoImageObj?.SetActive(false);
        if (flagManager is not null) flagManager.isPlaying = true;
        Dialogs.Play.SetInteractable(true);
        gamePhase = GamePhase.GamePlaying;
        SetStateCodeSceneTop();
    }

    private void Walk(GameObject? obj, float x)
    {
        if (obj is null || objectAnimator is null) return;
        var from = obj.Transform.Position;
        StartCoroutine(objectAnimator.MoveObject(obj, from, new Vector3(x, from.Y, from.Z), BalloonSettings.Time.PlayerWalkingTime));
    }

    private void ShowDigit(string digit)
    {
        soundManager?.PlaySeAtOnce(countDownSe);
        if (countDownNumImage is null) return;
        countDownNumImageObj!.SetActive(true);
        countDownNumImage.Color = Invisible;
        countDownNumImage.Value = digit;
        ScaleIn(countDownNumImageObj);
    }

    private void ScaleIn(GameObject? obj)
    {
        if (obj is null || objectAnimator is null) return;
        StartCoroutine(objectAnimator.ScaleTextWithChangingColor(obj, new Vector3(3, 3, 1), Vector3.One, Invisible, EngineColor.White, 0.4f));
    }

    private void FadeDigit(GameObject? obj)
    {
        if (obj is null || objectAnimator is null) return;
        StartCoroutine(objectAnimator.ChangeTextColor(obj, EngineColor.White, Invisible, 0.2f));
    }

    private IEnumerator ShowBalloonsLater()
    {
        yield return BalloonShowDelay;
        balloonParent?.SetActive(true);
    }

    // ---- per frame -------------------------------------------------------------------------------------------

    private void SetCoinText()
    {
        if (coinText is null || dataManager is null) return;
        int coins = dataManager.CoinNum;
        if (coins == shownCoins) return;
        shownCoins = coins;
        coinText.Value = HudFormat.Coins(coins);
    }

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
