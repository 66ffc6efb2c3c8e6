using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;
using Tags = PinwheelTabby.Game.Foundation.BalloonSettings.AnimationTags;

namespace PinwheelTabby.Game.Actors;

/// <summary>The pictures of one character, one per pose (two-frame loops for walking and waving).</summary>
public sealed record CharacterPoseSet(
    Sprite? Idle, Sprite? Walk0, Sprite? Walk1, Sprite? Float, Sprite? Rotate, Sprite? Surprised,
    Sprite? Byebye0, Sprite? Byebye1, Sprite? Jump);

/// <summary>
/// Draws a character's body in the pose its animator flags ask for, and leans it toward the side the
/// character has turned to (the renderer draws flat sprites, so a yaw alone would not show).
/// </summary>
public sealed class CharacterPoseView : Behaviour
{
    public const float FrameTime = 0.18f;
    public const float JumpTime = 0.6f;
    /// <summary>Degrees of lean per degree of turn.</summary>
    public const float LeanPerYaw = 0.3f;

    public Animator? animator;
    public SpriteRenderer? body;
    public CharacterPoseSet? poses;
    public Transform? turningRoot;
    private double jumpUntil = -1;

    protected override void Start()
    {
        body ??= GetComponent<SpriteRenderer>();
        animator ??= GameObject.GetComponentInParent<Animator>();
    }

    protected override void LateUpdate()
    {
        if (body is null || poses is null) return;
        double now = Time.UnscaledTime;
        if (animator is not null && animator.ConsumeTrigger(Tags.JumpAnimTrigger)) jumpUntil = now + JumpTime;
        bool alt = ((int)(now / FrameTime) & 1) == 1;
        Sprite? pick;
        if (now < jumpUntil) pick = poses.Jump;
        else if (Is(Tags.WalkAnimFlag)) pick = alt ? poses.Walk1 : poses.Walk0;
        else if (Is(Tags.ByebyeAnimFlag)) pick = alt ? poses.Byebye1 : poses.Byebye0;
        else if (Is(Tags.FloatingAnimFlag)) pick = poses.Float;
        else if (Is(Tags.RotatingAnimFlag)) pick = poses.Rotate;
        else if (Is(Tags.SurprisedAnimFlag)) pick = poses.Surprised;
        else pick = poses.Idle;
        if (pick is not null) body.Sprite = pick;
        if (turningRoot is not null)
        {
            float yaw = turningRoot.LocalEulerAngles.Y;
            if (yaw > 180) yaw -= 360;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, yaw * LeanPerYaw);
        }
    }

    private bool Is(string flag) => animator is not null && animator.GetBool(flag);
}

/// <summary>The puff of a burst balloon: three frames, then it hides itself.</summary>
public sealed class BalloonBurstPuff : Behaviour
{
    public const float FrameTime = 0.08f;
    public readonly List<Sprite> frames = new();
    public SpriteRenderer? view;
    private double startedAt;

    protected override void Awake() => view ??= GetComponent<SpriteRenderer>();

    public void Play()
    {
        GameObject.SetActive(true);
        startedAt = Time.UnscaledTime;
        if (view is not null && frames.Count > 0) view.Sprite = frames[0];
    }

    protected override void Update()
    {
        int i = (int)((Time.UnscaledTime - startedAt) / FrameTime);
        if (i >= frames.Count) { GameObject.SetActive(false); return; }
        if (view is not null) view.Sprite = frames[i];
    }
}
