using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Opening;

/// <summary>The objects of the opening scene that its controller drives; the scene builder hands them over.</summary>
public sealed record OpeningView
{
    public required FriendController playerController { get; init; }
    public required FriendController friendController { get; init; }
    /// <summary>The message area and the two markers of its slide-in.</summary>
    public required GameObject lowerBackground { get; init; }
    public required Transform lowerBackgroundInit { get; init; }
    public required Transform lowerBackgroundTarget { get; init; }
    public required Text nameText { get; init; }
    /// <summary>The first character's place, and the parent of every character of a page.</summary>
    public required RectTransform talkTextPartsBase { get; init; }
    /// <summary>Its scale turns the layout steps into canvas units.</summary>
    public required RectTransform canvasRect { get; init; }
    /// <summary>Shown when a page's text is complete.</summary>
    public required GameObject textEscapeIcon { get; init; }
    /// <summary>The scene's own timeline: the tabby runs up the hill while the first page waits.</summary>
    public required TimelinePlayer openingDirector { get; init; }
    public required TimelinePlayer friendZoomDirector { get; init; }
    public required TimelinePlayer playerZoomDirector { get; init; }
    public required TimelinePlayer zoomOutDirector { get; init; }
    public required Button skipButton { get; init; }
    /// <summary>The scene's own layer: the skip button.</summary>
    public required ScreenLayer sceneTop { get; init; }
    /// <summary>Asks before skipping; its buttons are OK and cancel, in that order.</summary>
    public required Dialog skipDialog { get; init; }
    public required Button skipOkButton { get; init; }
    public required Button skipCancelButton { get; init; }
}
