namespace PinwheelTabby.Game.Foundation;

/// <summary>The game's enumerations.</summary>
public static class BalloonEnums
{
    /// <summary>Zero-based; the stored rank identifiers (<see cref="BalloonSettings.Rank"/>) are one higher.</summary>
    public enum Rank
    {
        D = 0,
        C = 1,
        B = 2,
        A = 3,
        S = 4,
    }

    /// <summary>Kind of enemy in enemy records and in the saved enemy list.</summary>
    public enum Enemy
    {
        Bird = 0,
        Crow = 1,
        Hawk = 2,
        Ufo = 3,
        RedUfo = 4,
    }

    /// <summary>Kind of coin in coin records and in the saved coin list.</summary>
    public enum Coin
    {
        Normal = 0,
        Blue = 1,
    }

    /// <summary>
    /// Which dialog of the current scene is open; it decides what the back key does.
    /// <see cref="DontActionBackKey"/> is held while anything opens, closes or switches.
    /// </summary>
    public enum StateCode
    {
        DontActionBackKey = 0,
        SceneTop = 1,
        SystemDetectInvalidDialog = 2,
        SystemConnectionDialog = 3,
        SystemApplicationQuitDialog = 4,
        HelpDialog = 5,
        TitleCreditDialog = 6,
        TitleResumeDialog = 7,
        TitleResumeConfirmDialog = 8,
        HomeItemSelectDialog = 9,
        HomeItemConfirmDialog = 10,
        HomeOptionDialog = 11,
        HomeVolumeDialog = 12,
        HomeChangeNameDialog = 13,
        HomeChangeNameConfirmDialog = 14,
        HomeChangeNameFailedDialog = 15,
        HomeOpeningDialog = 16,
        HomeBackToTitleDialog = 17,
        ShopConfirmBuyingDialog = 18,
        ShopAdConfirmDialog = 19,
        ShopAdFinishedDialog = 20,
        ShopAdFailedDialog = 21,
        AchievementRewardDialog = 22,
        OpeningSkipConfirmDialog = 23,
        BalloonPauseDialog = 24,
        BalloonGiveUpDialog = 25,
        BalloonVolumeDialog = 26,
        BalloonGameOverDialog = 27,
        BalloonAdFailedDialog = 28,
        BalloonResultDialog = 29,
        /// <summary>The title's note with the privacy policy's address, when no browser could show it.</summary>
        TitlePrivacyPolicyDialog = 30,
    }
}
