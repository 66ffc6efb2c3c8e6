using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Game.Opening;

/// <summary>Turns the pinwheel at the top of the sky, slowly and for ever.</summary>
public sealed class PinwheelSpin : Behaviour
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float speed = 40f;

    protected override void Update() =>
        Transform.LocalEulerAngles = new Vector3(0, 0, Transform.LocalEulerAngles.Z - speed * Time.DeltaTime);
}

/// <summary>
/// Lifts a character's picture off the grass while its pose view shows the jump: one arc over the jump's
/// time, starting the frame the jump picture appears. Added after the pose view so it sees that frame's pick.
/// </summary>
public sealed class JumpHop : Behaviour
{
    public float height = 0.45f;
    public float duration = Actors.CharacterPoseView.JumpTime;
    public required SpriteRenderer body;
    public required Sprite jumpSprite;
    private Vector3 rest;
    private double startedAt = -1;
    private bool wasJumping;

    protected override void Start() => rest = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        bool jumping = body.Sprite == jumpSprite;
        if (jumping && !wasJumping) startedAt = Time.UnscaledTime;
        wasJumping = jumping;
        float t = startedAt < 0 ? 1 : (float)((Time.UnscaledTime - startedAt) / duration);
        float lift = t is > 0 and < 1 ? 4 * height * t * (1 - t) : 0;
        Transform.LocalPosition = rest + new Vector3(0, lift, 0);
    }
}

/// <summary>Bobs the page-end marker gently so the eye finds it; real time, so it never stalls.</summary>
public sealed class MarkerBob : Behaviour
{
    public float amplitude = 8f;
    public float period = 0.8f;
    private Vector3 rest;

    protected override void Start() => rest = Transform.LocalPosition;

    protected override void Update()
    {
        float phase = (float)(Time.RealtimeSinceStartup % period * Math.PI * 2 / period);
        Transform.LocalPosition = rest + new Vector3(0, MathF.Abs(MathF.Sin(phase)) * amplitude, 0);
    }
}
