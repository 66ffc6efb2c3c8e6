using System.Collections.Immutable;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Every number, name, label, tag, timing and text that more than one part of the game shares.
/// Only constants and immutable lists live here; the two lookups are the only code.
/// </summary>
public static class BalloonSettings
{
    public static class Maximum
    {
        /// <summary>Top of the sky in metres; a height above 49999 becomes this and the run has reached the top.</summary>
        public const int MaxHeight = 50000;
        /// <summary>Cap of the coins held and of the coins picked up in one run.</summary>
        public const int MaxCoin = 999999;
        /// <summary>Cap of the number of one item held.</summary>
        public const int MaxItemNum = 99;
    }

    /// <summary>Animator parameters: the first five are bools, the last a trigger.</summary>
    public static class AnimationTags
    {
        public const string WalkAnimFlag = "isWalking";
        public const string ByebyeAnimFlag = "isByebye";
        public const string FloatingAnimFlag = "isFloating";
        public const string RotatingAnimFlag = "isRotating";
        public const string SurprisedAnimFlag = "isSurprised";
        public const string JumpAnimTrigger = "jumpTrigger";
    }

    /// <summary>Labels under which the asset loader returns every record of a kind.</summary>
    public static class AssetTags
    {
        public const string ItemDataTag = "Item";
        public const string AchievementDataTag = "AchievementData";
    }

    /// <summary>Names under which the asset loader returns one sound or one template.</summary>
    public static class AssetNames
    {
        public const string SeCoin = "se_coin";
        public const string SeCountdown = "se_countdown";
        public const string SeCat = "se_cat";
        public const string SeUfo = "se_ufo";
        public const string SeChangeValue = "se_change_value";
        public const string SeCrow = "se_crow";
        public const string SeCancel = "se_cancel";
        public const string SeOk = "se_ok";
        public const string SeBird = "se_bird";
        public const string SeResult = "se_result";
        public const string SeBuying = "se_buying";
        public const string SeBalloonBurst = "se_balloon_burst";
        // Spelled this way on purpose: the clip is looked up by exactly this name.
        public const string SeRessurect = "se_ressurect";
        public const string SeTrophyAchieved = "se_trophy_achieved";

        public const string BgmGame = "bgm_game";
        public const string BgmResult = "bgm_result";
        public const string BgmMaestro = "bgm_maestro";
        public const string BgmTitle = "bgm_title";
        public const string BgmHome = "bgm_home";
        public const string BgmJingle = "bgm_jingle";

        public const string TemplateSoundManager = "SoundController";
        public const string TemplateShopItemPanel = "ShopItemPanel";
        public const string TemplateBringItemPanel = "BringItemPanel";
        public const string TemplateRankingPanel = "RankingPanel";
        public const string TemplateAchievementPanel = "AchievementPanel";
        public const string TemplateTrophyPanel = "AchievementTrophyPanel";
        public const string TemplateAchievementInfoPanel = "AchievementInfo";
        public const string TemplateTextParts = "TalkTextParts";
        public const string TemplateSystemPanel = "SystemPanelCanvas";

        /// <summary>Every sound-effect clip name, for the synthesiser and the loader.</summary>
        public static readonly ImmutableArray<string> AllSoundEffects = ImmutableArray.Create(
            SeCoin, SeCountdown, SeCat, SeUfo, SeChangeValue, SeCrow, SeCancel,
            SeOk, SeBird, SeResult, SeBuying, SeBalloonBurst, SeRessurect, SeTrophyAchieved);

        /// <summary>Every background-music clip name, for the synthesiser and the loader.</summary>
        public static readonly ImmutableArray<string> AllMusic = ImmutableArray.Create(
            BgmGame, BgmResult, BgmMaestro, BgmTitle, BgmHome, BgmJingle);
    }

    /// <summary>Durations in seconds.</summary>
    public static class Time
    {
        public const float ScreenFadeTime = 0.3f;
        public const float LoadingFadeTime = 0.1f;
        public const float BgmFadeTime = 0.5f;
        public const float GameOverTextAnimTime = 0.5f;
        public const float ResultTextAnimTime = 0.5f;
        public const float ZoomAnimTime = 0.1f;
        public const float CursorAnimTime = 0.1f;
        public const float BalloonBreakingTime = 0.5f;
        public const float PlayerWalkingTime = 1.0f;
        public const float DamageAnimTime = 0.5f;
        public const float RunAwayAnimTime = 0.25f;
        public const float FadingGamePad = 0.2f;
        public const float PlayerFloatAnimTime = 0.7f;
        public const float OpeningMessageBgAnimTime = 0.5f;
        public const float TextAnimTime = 0.5f;
        /// <summary>A backend request with no answer after this long counts as failed.</summary>
        public const float RequestTimeout = 10.0f;
        /// <summary>Polling interval while waiting for a backend answer.</summary>
        public const float RequestWait = 0.05f;
        public const float TrophyAnimTime = 0.5f;
        public const float TrophyNotificationTime = 1.5f;
        /// <summary>Repeat interval of the shop's held amount buttons.</summary>
        public const float BuyingAmountInterval = 0.1f;
    }

    public static class SceneNames
    {
        public const string Init = "Init";
        public const string Title = "Title";
        public const string Home = "Home";
        /// <summary>The game scene.</summary>
        public const string Balloon = "Balloon";
        public const string Opening = "Opening";
        public const string Shop = "Shop";
        public const string Ranking = "Ranking";
        public const string Achievement = "Achievement";
    }

    /// <summary>Tags by which components find each other in a scene.</summary>
    public static class EntityTags
    {
        public const string Manager = "GameController";
        public const string Enemy = "Enemy";
        public const string ScrollTarget = "ScrollTarget";
        public const string Camera = "MainCamera";
        public const string Backend = "Backend";
        public const string InternetConnect = "InternetConnectingController";
        public const string SoundController = "SoundController";
        public const string FadeMask = "FadeMask";
        public const string LoadingController = "LoadingController";
        public const string DetectInvalidController = "DetectInvalidController";
        public const string ApplicationQuitController = "ApplicationQuitController";
        public const string SystemPanelCanvas = "SystemPanelCanvas";
    }

    /// <summary>Movement pattern of an enemy.</summary>
    public static class EnemyTypeId
    {
        public const int EnemyMoveNormal = 0;
        public const int EnemyMoveBird = 1;
        public const int EnemyMoveHawk = 2;
        public const int EnemyMoveUfo = 3;
    }

    /// <summary>Kind of enemy; numbered as <see cref="BalloonEnums.Enemy"/>.</summary>
    public static class EnemyId
    {
        public const int Bird = 0;
        public const int Crow = 1;
        public const int Hawk = 2;
        public const int Ufo = 3;
        public const int RedUfo = 4;
    }

    /// <summary>
    /// Rank identifiers (one higher than <see cref="BalloonEnums.Rank"/>) and their display names.
    /// An identifier is also the stored best rank and an item's release criterion.
    /// </summary>
    public static class Rank
    {
        public const int RankD = 1;
        public const int RankC = 2;
        public const int RankB = 3;
        public const int RankA = 4;
        public const int RankS = 5;

        public const string NameRankD = "D";
        public const string NameRankC = "C";
        public const string NameRankB = "B";
        public const string NameRankA = "A";
        public const string NameRankS = "S";
    }

    /// <summary>Release criteria besides the rank identifiers 1 to 5.</summary>
    public static class ItemReleasedFlag
    {
        /// <summary>Released by watching one rewarded video.</summary>
        public const int AdView = 6;
        /// <summary>Never listed in the shop.</summary>
        public const int NotForSale = 99;
    }

    /// <summary>Effect category of an item.</summary>
    public static class ItemCategoryId
    {
        public const int ScrollSpeedUp = 1;
        public const int PlayerSpeedUp = 2;
        public const int DamageGuard = 3;
        public const int Stabilizer = 4;
        public const int ReduceEncount = 5;
        public const int IncreaseStageCoin = 6;
    }

    public static class ItemCategoryIdName
    {
        public const string ScrollSpeedUpName = "上昇速度アップ";
        public const string PlayerSpeedUpName = "移動速度アップ";
        public const string DamageGuardName = "ダメージガード";
        public const string StabilizerName = "風船安定";
        public const string ReduceEncountName = "敵の出現率低下";
        public const string IncreaseStageCoinName = "コイン出現率増加";

        /// <summary>Repeated once per effect rank after the category name and one blank.</summary>
        public const string ItemEffectMark = "★";

        /// <summary>Display name of an item category; any id outside 2 to 6 reads as the first category.</summary>
        public static string GetItemCategoryNameById(int id) => id switch
        {
            ItemCategoryId.PlayerSpeedUp => PlayerSpeedUpName,
            ItemCategoryId.DamageGuard => DamageGuardName,
            ItemCategoryId.Stabilizer => StabilizerName,
            ItemCategoryId.ReduceEncount => ReduceEncountName,
            ItemCategoryId.IncreaseStageCoin => IncreaseStageCoinName,
            _ => ScrollSpeedUpName,
        };
    }

    /// <summary>Slot identifiers are the keys of every per-slot dictionary.</summary>
    public static class ItemSlotId
    {
        public const int ItemSlotNum = 3;
        public const int Slot1 = 1;
        public const int Slot2 = 2;
        public const int Slot3 = 3;
    }

    /// <summary>A run's status before carried items change it.</summary>
    public static class BaseStatus
    {
        public const float ScrollSpeed = 2.0f;
        public const float PlayerMoveSpeed = 2.0f;
        public const float PlayerTremorAmp = 0.05f;
        public const int EnemyGenerateSpan = 8;
        public const int CoinGenerateSpan = 5;
        public const int CoinGenerateProb = 5;
        public const float InvincibleTime = 2.0f;
        public const int InitBalloonNum = 3;
    }

    /// <summary>Phase of a run, saved as "phase" so an interrupted run can resume.</summary>
    public static class GamePhase
    {
        public const int Ready = 0;
        public const int GamePlaying = 1;
        public const int GameOver = 2;
        /// <summary>The top of the sky was reached.</summary>
        public const int Maestro = 3;
        public const int Result = 4;
    }

    public static class StageId
    {
        /// <summary>The only stage.</summary>
        public const int NormalStage = 1;
    }

    /// <summary>Texts of the game-over dialog.</summary>
    public static class GameOverMessage
    {
        public const string Continue = "動画を視聴することで、風船1個の状態で復活できます。";
        public const string Result = "『結果画面へ』ボタンでリザルト画面に移動します。";
        public const string Maestro = "おめでとうございます!\n君こそ世界一の風船職人だ!";
    }

    public static class SaveFile
    {
        /// <summary>The one save file.</summary>
        public const string FileName = "BalloonSave.bsv";
    }

    public static class FpsSetting
    {
        /// <summary>Target frame rate of the title and home scenes.</summary>
        public const int MainFps = 30;
        /// <summary>Target frame rate of the opening story.</summary>
        public const int GameFps = 60;
    }

    /// <summary>Leaderboards and the alphabet of generated account names.</summary>
    public static class Ranking
    {
        /// <summary>Leaderboard entries requested per load.</summary>
        public const int LoadingRecord = 100;
        public const string NumberCharList = "0123456789";
        // No I or O: they read like 1 and 0.
        public const string PasswordLargeCharList = "ABCDEFGHJKLMNPQRSTUVWXYZ";
        // No i, l or o, for the same reason.
        public const string PasswordSmallCharList = "abcdefghjkmnpqrstuvwxyz";
        public const string ExcludeCharList = "OoIil";
        public const int IdLength = 8;
        public const int PasswordLength = 12;
        public const string RankingSuffix = "位";
        public const string RankingDistanceSuffix = "M";
        public const string RankingCoinSuffix = "枚";
    }

    /// <summary>What a trophy measures.</summary>
    public static class AchievementCategoryId
    {
        public const int BestRank = 1;
        public const int GamePlayNum = 2;
        public const int MaxCoin = 3;
        public const int TotalCoin = 4;
        public const int MaxHeight = 5;
        public const int TotalHeight = 6;
    }

    public static class AchievementCategoryName
    {
        public const string BestRankDesc = "最高ランク";
        public const string GamePlayNumDesc = "ゲームのプレイ回数";
        public const string MaxCoinDesc = "最高獲得コイン";
        public const string TotalCoinDesc = "総獲得コイン";
        public const string MaxHeightDesc = "最高到達距離";
        public const string TotalHeightDesc = "総航行距離";

        /// <summary>Description of an achievement category; any id outside 2 to 6 reads as the first category.</summary>
        public static string GetAchievementCategoryNameById(int id) => id switch
        {
            AchievementCategoryId.GamePlayNum => GamePlayNumDesc,
            AchievementCategoryId.MaxCoin => MaxCoinDesc,
            AchievementCategoryId.TotalCoin => TotalCoinDesc,
            AchievementCategoryId.MaxHeight => MaxHeightDesc,
            AchievementCategoryId.TotalHeight => TotalHeightDesc,
            _ => BestRankDesc,
        };
    }

    public static class PlayerName
    {
        /// <summary>The player character's name until the player picks a display name.</summary>
        public const string DefaultName = "vero";
        /// <summary>The friend in the opening story.</summary>
        public const string FriendsName = "タルト";
    }

    /// <summary>
    /// The privacy-policy address is a setting of the game (the host comes from its configuration);
    /// only the page's path is fixed here.
    /// </summary>
    public static class URL
    {
        public const string PrivacyPolicyPath = "/pinwheel-tabby-privacy-policy/";
    }

    /// <summary>State of one trophy.</summary>
    public static class TrophyProgress
    {
        public const int Unachieved = 0;
        /// <summary>Reached; the player has not been told yet.</summary>
        public const int AchievedWithoutInformed = 1;
        /// <summary>Told; the reward is not collected yet.</summary>
        public const int AchievedWithoutRewarded = 2;
        public const int AchievedAndRewarded = 3;
    }

    public static class TrophyMessage
    {
        /// <summary>Shown in place of the description of a trophy not yet reached or announced.</summary>
        public const string UnachievedMsg = "????";
    }

    /// <summary>
    /// The score-signing key is agreed with the backend and read from the game's settings, so it is
    /// never compiled in; only its length is fixed here.
    /// </summary>
    public static class HashKey
    {
        public const int KeyLength = 14;
    }

    /// <summary>Texts of the system error dialog.</summary>
    public static class ErrorMessage
    {
        public const string InvalidErrorMsg = "不正な値が検知されました。タイトルに戻ります。\n既存データの保護のため、今回の操作によるデータは保存されません。";
        public const string ServerErrorMsg = "サーバ側でエラーが発生した可能性があるためタイトルに戻ります。";
    }
}
