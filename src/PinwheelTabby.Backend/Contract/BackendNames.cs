namespace PinwheelTabby.Backend.Contract;

/// <summary>
/// Names shared by the game, the service and its transports: the contract. The game uses them directly
/// (no copy of its own), so the two cannot drift apart.
/// </summary>
public static class BackendNames
{
    public static class Events
    {
        public const string SendPlayData = "SEND_PLAY_DATA";
        public const string SendPickUpCoin = "SEND_PICKUP_COIN";
        public const string RecordStartTime = "RECORD_START_TIME";
    }

    public static class Attributes
    {
        public const string Distance = "DISTANCE";
        public const string DistanceCS = "DISTANCE_CS";
        public const string PickupCoin = "PICKUP_COIN";
        public const string PickupCoinCS = "PICKUP_COIN_CS";
        public const string GFlag = "G_FLAG";
        public const string GFlagCS = "G_FLAG_CS";
    }

    public static class Leaderboards
    {
        public const string Distance = "DISTANCE_LEADERBOARD";
        public const string PickupCoin = "PICKUP_COIN_LEADERBOARD";
    }

    /// <summary>Keys of a leaderboard entry besides the score field.</summary>
    public static class EntryFields
    {
        public const string Rank = "rank";
        public const string UserName = "userName";
        public const string UserId = "userId";
    }

    public static class ScriptData
    {
        public const string PlayRecordData = "PlayRecordData";
        public const string GamePlayNum = "gamePlayNum";
        public const string MaxCoin = "maxCoin";
        public const string TotalCoin = "totalCoin";
        public const string MaxHeight = "maxHeight";
        public const string TotalHeight = "totalHeight";
        public const string BestRank = "bestRank";
    }

    /// <summary>Keys of an error map.</summary>
    public static class ErrorKeys
    {
        public const string Error = "ERROR";
        public const string UserName = "USERNAME";
        public const string Password = "PASSWORD";
        public const string Details = "DETAILS";
        /// <summary>Extra detail on a transport failure, for the log only.</summary>
        public const string Reason = "REASON";
    }

    /// <summary>Values of an error map.</summary>
    public static class ErrorValues
    {
        public const string InvalidValue = "INVALID_VALUE";
        public const string ServerError = "SERVER_ERROR";
        public const string Taken = "TAKEN";
        public const string RateLimited = "RATE_LIMITED";
        public const string NotAuthorized = "NOT_AUTHORIZED";
        public const string UnknownUser = "UNRECOGNISED";
        public const string Invalid = "INVALID";
        public const string Connection = "CONNECTION";
        public const string BadRequest = "BAD_REQUEST";
        public const string UnknownEvent = "UNKNOWN_EVENT";
        public const string UnknownLeaderboard = "UNKNOWN_LEADERBOARD";
        public const string Empty = "EMPTY";
        public const string TooLong = "TOO_LONG";
        public const string ControlCharacters = "CONTROL_CHARACTERS";
    }

    /// <summary>Bounds of submitted values (BalloonSettings.Maximum).</summary>
    public static class Limits
    {
        public const int MaxHeight = 50000;
        public const int MaxCoin = 999999;
        public const int DisplayNameMaxLength = 16;
    }
}
