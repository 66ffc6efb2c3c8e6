using System.Numerics;
using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Run;

/// <summary>Turns the rank badge's background a fixed angle every frame (per frame, not per second), also while paused.</summary>
public sealed class RankBackgroundRotator : Behaviour
{
    /// <summary>Degrees per frame.</summary>
    public float rotationSpeed = 1f;
    public Vector3 axis = Vector3.UnitZ;

    protected override void Update()
    {
        if (axis == Vector3.Zero) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), rotationSpeed * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
