using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Startup;

/// <summary>The title's cat: it floats and bobs with a period of 2 s.</summary>
public sealed class TitlePlayerController : Behaviour
{
    public Animator? animator;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        animator?.SetBool(BalloonSettings.AnimationTags.FloatingAnimFlag, true);
    }

    protected override void Update()
    {
        Transform.Position += new Vector3(0, 0.05f * (float)Math.Cos(Math.PI * Time.Time), 0);
    }
}
