using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Run;

/// <summary>The run's four flags. Live per-frame work of the stage runs only while <c>isPlaying && !isPause</c>.</summary>
public sealed class FlagManager : Component
{
    /// <summary>The run is live: the scroll rises, the actors move, the controller's per-frame work runs.</summary>
    public bool isPlaying;

    /// <summary>The pause menu is open (time scale 0).</summary>
    public bool isPause;

    public bool isGivenUp;

    /// <summary>Set when the top of the sky is reached; kept for the records, nothing reads it.</summary>
    public bool didReachToTheTop;

    public bool IsLive => isPlaying && !isPause;
}
