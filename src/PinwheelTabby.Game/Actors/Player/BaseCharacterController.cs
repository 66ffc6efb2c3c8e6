using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using Tags = PinwheelTabby.Game.Foundation.BalloonSettings.AnimationTags;

namespace PinwheelTabby.Game.Actors;

/// <summary>
/// The animation flags of a character. Each setter clears every flag first, so at most one pose is on;
/// the character's pose view reads them.
/// </summary>
public abstract class BaseCharacterController : BaseController, IRunCharacter
{
    public Animator? animator;

    protected override void Start()
    {
        base.Start();
        animator ??= GetComponent<Animator>();
    }

    private Animator? Anim => animator ??= GetComponent<Animator>();

    public void InitializeAllAnimatorFlags()
    {
        var a = Anim;
        if (a is null) return;
        a.SetBool(Tags.WalkAnimFlag, false);
        a.SetBool(Tags.ByebyeAnimFlag, false);
        a.SetBool(Tags.FloatingAnimFlag, false);
        a.SetBool(Tags.RotatingAnimFlag, false);
        a.SetBool(Tags.SurprisedAnimFlag, false);
    }

    public void SetWalkingAnim(bool isWalking) => SetOnly(Tags.WalkAnimFlag, isWalking);
    public void SetByebyeAnim(bool isByebye) => SetOnly(Tags.ByebyeAnimFlag, isByebye);
    public void SetFloatingAnim(bool isFloating) => SetOnly(Tags.FloatingAnimFlag, isFloating);
    public void SetRotatingAnim(bool isRotating) => SetOnly(Tags.RotatingAnimFlag, isRotating);
    public void SetSurprisedAnim(bool isSurprised) => SetOnly(Tags.SurprisedAnimFlag, isSurprised);

    public void SetJumpAnim()
    {
        InitializeAllAnimatorFlags();
        Anim?.SetTrigger(Tags.JumpAnimTrigger);
    }

    private void SetOnly(string flag, bool value)
    {
        InitializeAllAnimatorFlags();
        Anim?.SetBool(flag, value);
    }
}

/// <summary>A character that only plays animations (the friend who sees the cat off, the opening's cast).</summary>
public sealed class FriendController : BaseCharacterController, IRunCharacter
{
    // Its poses need nothing of a run, so it also stands in scenes that have none.
    protected override bool NeedsRunLinks => false;
}
