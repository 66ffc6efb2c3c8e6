using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Run;

/// <summary>Spins a UI cursor about the screen's z axis by a fixed angle per frame, also while paused.</summary>
public sealed class CursorRotator : Behaviour
{
    /// <summary>Degrees per frame.</summary>
    public float rotationSpeed = 4f;
    private RectTransform? rt;

    protected override void Start() => rt = GameObject.RectTransform;

    protected override void Update()
    {
        if (rt is null) return;
        rt.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationSpeed * MathUtil.Deg2Rad);
    }
}
