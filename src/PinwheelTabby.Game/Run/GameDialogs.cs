using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>The layers of the game scene's screen, built by the scene and handed to the run controller.</summary>
public sealed record GameDialogs
{
    /// <summary>Live play: the pause button, at the scene top.</summary>
    public required ScreenLayer Play { get; init; }
    public required Dialog Pause { get; init; }
    public required Dialog GiveUp { get; init; }
    public required Dialog Volume { get; init; }
    public required HelpManager Help { get; init; }
    /// <summary>The game-over card (the layer behind it, with the big picture, is the controller's).</summary>
    public required Dialog GameOver { get; init; }
    /// <summary>The small card shown while a video is fetched; no buttons, no state of its own.</summary>
    public required Dialog Connecting { get; init; }
    public required Dialog ConnectRetry { get; init; }
    /// <summary>The result: distance, rank, bonus, coins; its OK submits the run.</summary>
    public required ResultView Result { get; init; }
}
