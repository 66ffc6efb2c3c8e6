using System.Collections;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Actors;

namespace PinwheelTabby.Game.Opening;

// What a page runs before its text. The text and taps wait until the command has ended.
public sealed partial class OpeningManager
{
    public const float SurprisedDelay = 0.5f;
    public const float JumpWait = 0.2f;
    private static readonly WaitForSeconds SurprisedWait = new(SurprisedDelay);
    private static readonly WaitForSeconds JumpEndWait = new(JumpWait);

    public IEnumerator PreCommandProcessor()
    {
        switch (preCommand)
        {
            case OpeningCommands.Run: yield return CommandRunPlayer(); break;
            case OpeningCommands.Surprise: yield return CommandSurpisedFriend(); break;
            case OpeningCommands.JumpFriend: yield return CommandJumpCharactor(view.friendController); break;
            case OpeningCommands.JumpPlayer: yield return CommandJumpCharactor(view.playerController); break;
            case OpeningCommands.Rotation: yield return CommandRotationPlayer(); break;
            case OpeningCommands.ZoomOut: yield return CommandZoomOut(); break;
            // Anything else is ignored: the text starts at once.
        }
        isCommandWait = false;
    }

    /// <summary>The scene's own timeline is already playing: wait for the tabby to arrive, then stand.</summary>
    public IEnumerator CommandRunPlayer()
    {
        yield return WaitForTimelineEnd(view.openingDirector);
        view.playerController.InitializeAllAnimatorFlags();
    }

    public IEnumerator CommandSurpisedFriend()
    {
        view.friendZoomDirector.Play();
        yield return SurprisedWait;
        view.friendController.SetSurprisedAnim(true);
        yield return WaitForTimelineEnd(view.friendZoomDirector);
    }

    public IEnumerator CommandJumpCharactor(FriendController controller)
    {
        controller.SetJumpAnim();
        yield return JumpEndWait;
    }

    public IEnumerator CommandRotationPlayer()
    {
        view.playerZoomDirector.Play();
        view.playerController.SetRotatingAnim(true);
        yield return WaitForTimelineEnd(view.playerZoomDirector);
    }

    public IEnumerator CommandZoomOut()
    {
        view.zoomOutDirector.Play();
        view.playerController.InitializeAllAnimatorFlags();
        yield return WaitForTimelineEnd(view.zoomOutDirector);
    }

    /// <summary>
    /// Waits for the end report of <paramref name="director"/> and consumes it. A report that comes while
    /// that timeline still plays belongs to another one (the run up the hill ending during a later
    /// command) and is dropped, so it cannot end this command early.
    /// </summary>
    private IEnumerator WaitForTimelineEnd(TimelinePlayer director)
    {
        while (!isFinishedTimelineAnim || director.IsPlaying)
        {
            if (director.IsPlaying) isFinishedTimelineAnim = false;
            yield return null;
        }
        isFinishedTimelineAnim = false;
    }
}
