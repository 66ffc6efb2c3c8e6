namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Save-store key names. Types, defaults and owners are in <c>SaveKeys</c>.
/// Keys are compared exactly, so letter case is part of the name.
/// </summary>
public static class BalloonSave
{
    /// <summary>
    /// Only <see cref="TrophyData"/> lives in the save file; the other six name play-record values kept on
    /// the backend and carry the same strings as <see cref="BalloonSettings.AchievementScriptTag"/>.
    /// </summary>
    public static class AchievementTags
    {
        public const string GamePlayNum = "gamePlayNum";
        public const string MaxCoin = "maxCoin";
        public const string TotalCoin = "totalCoin";
        public const string MaxHeight = "maxHeight";
        public const string TotalHeight = "totalHeight";
        public const string BestRank = "bestRank";
        public const string TrophyData = "trophyData";
    }

    public static class PlayerDataTags
    {
        public const string Belongings = "belongings";
        public const string Coins = "coins";
        public const string SellReleased = "sellReleased";
        /// <summary>Heights of the last finished runs, oldest first (the achievements chart them).</summary>
        public const string RecentRunHeights = "recentRunHeights";
    }

    public static class FlagTags
    {
        public const string HasSeenOpening = "hasSeenOpening";
        public const string HasSeenTutorial = "hasSeenTutorial";
        // Capital H unlike every other key; existing saves use this exact name.
        public const string HasSeenGameTutorial = "HasSeenGameTutorial";
    }

    public static class SoundTags
    {
        public const string BgmVolume = "bgmVolume";
        public const string SeVolume = "seVolume";
    }

    /// <summary>The run in progress, kept so an interrupted run can resume.</summary>
    public static class GameDataTags
    {
        public const string RestBalloonNum = "restBalloonNum";
        public const string PickedCoinNum = "pickedCoinNum";
        public const string PlayerHeight = "playerHeight";
        public const string ScrollObjPos = "scrollObjPos";
        public const string PlayerObjPos = "playerObjPos";
        public const string CameraObjPos = "cameraObjPos";
        public const string EnemyGeneratorPos = "enemyGeneratorPos";
        public const string EnemyGeneratingHeight = "enemyGeneratingHeight";
        public const string CoinGeneratorObjPos = "coinGeneratorObjPos";
        public const string CoinGeneratingHeight = "coinGeneratingHeight";
        public const string RandomSeed = "randomSeed";
        public const string ItemIdDict = "itemIdDict";
        public const string DamageGuardDict = "damageGuardDict";
        public const string HasBeenContinued = "hasBeenContinued";
        public const string HasBeenGivenUp = "hasBeenGivenUp";
        public const string IsPlayingGame = "isPlayingGame";
        public const string StageId = "stageId";
        public const string Phase = "phase";
        public const string EnemyList = "enemyList";
        public const string CoinList = "coinList";
    }

    public static class LoginTags
    {
        public const string UserId = "userId";
        /// <summary>Stored encrypted; a plain entry from an older file is still read.</summary>
        public const string Password = "password";
        public const string DisplayName = "displayName";
    }
}
