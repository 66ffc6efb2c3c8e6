using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Home.Options;

/// <summary>
/// The widgets of Home's option menu and its sub-dialogs, made by <see cref="HomeOptionsBuilder"/> and handed
/// to <see cref="HomeOptionMenu"/>. The option menu and its sub-dialogs share one root; the name-change result
/// and failure share another, over the name input.
/// </summary>
public sealed record HomeOptionsView
{
    /// <summary>The gear at the scene's top; Home puts it with its other top buttons.</summary>
    public required Button optionButton { get; init; }
    public required GameObject optionParent { get; init; }

    public required Dialog optionMenu { get; init; }
    public required Button volumeButton { get; init; }
    public required Button changeNameButton { get; init; }
    public required Button viewOpeningButton { get; init; }
    public required Button backToTitleButton { get; init; }
    public required Button closeOptionButton { get; init; }

    public required Dialog volumeMenu { get; init; }
    public required Slider bgmSlider { get; init; }
    public required Slider seSlider { get; init; }
    public required Button backToOptionMenuButton { get; init; }

    public required Dialog changeNameMenu { get; init; }
    public required InputField nameInputField { get; init; }
    public required Text currentName { get; init; }
    public required Button changeNameOkButton { get; init; }
    public required Button changeNameCancelButton { get; init; }
    public required Text blacklistDesc { get; init; }
    public required Text blankDesc { get; init; }

    public required GameObject changeNameResultParent { get; init; }
    public required Dialog changeNameResult { get; init; }
    public required Text changedName { get; init; }
    public required Button changeNameResultOkButton { get; init; }
    public required Dialog changeNameFailed { get; init; }
    public required Button changeNameFailedOkButton { get; init; }

    public required Dialog openingMenu { get; init; }
    public required Button openingOkButton { get; init; }
    public required Button openingCancelButton { get; init; }

    public required Dialog backToTitleMenu { get; init; }
    public required Button backToTitleOkButton { get; init; }
    public required Button backToTitleCancelButton { get; init; }
}
