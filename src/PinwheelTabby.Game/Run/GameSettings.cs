using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Run;

/// <summary>Tunables of the stage actors; the scene may set other values than these defaults.</summary>
public sealed class GameSettings : Component
{
    /// <summary>Seconds a press is held before the steering pad starts to appear.</summary>
    public float showPadWait = 0.1f;

    /// <summary>Half width of the box the player may move in, around the scroll target.</summary>
    public float xBounds = 3.2f;

    /// <summary>Half height of that box.</summary>
    public float yBounds = 5f;

    /// <summary>Degrees the player turns toward its direction of travel.</summary>
    public float rotationAngle = 30f;

    /// <summary>Seconds of that turn.</summary>
    public float rotationAnimTime = 2f;

    /// <summary>Degrees per second of a coin's spin about the vertical axis.</summary>
    public float coinRotatingSpeed = 90f;

    /// <summary>Degrees per second of a saucer's spin about the vertical axis.</summary>
    public float ufoRotatingSpeed = 90f;
}
