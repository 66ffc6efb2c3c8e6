using System.Numerics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>Keeps the camera at a fixed offset from the scroll target, every frame (also outside live play).</summary>
public sealed class CameraController : BaseController
{
    public Vector3 cameraOffset;

    protected override void Start()
    {
        base.Start();
        if (scrollObj is not null) cameraOffset = scrollObj.Transform.Position - Transform.Position;
    }

    // After the scroll has moved this frame, so the camera never lags a frame behind.
    protected override void LateUpdate()
    {
        if (scrollObj is not null) Transform.Position = scrollObj.Transform.Position - cameraOffset;
    }
}
