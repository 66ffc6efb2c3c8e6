using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Startup;

/// <summary>The title's layers: the main menu and its dialogs, built by the scene and handed to its controller.</summary>
public sealed record TitleDialogs
{
    /// <summary>Start, credits, privacy policy.</summary>
    public required ScreenLayer MainMenu { get; init; }
    public required Dialog Credit { get; init; }
    public required Dialog Resume { get; init; }
    /// <summary>Asks whether to abandon the run; it shares the resume dialog's root.</summary>
    public required Dialog ResumeConfirm { get; init; }
    /// <summary>Shows the privacy policy's address when no browser could open it.</summary>
    public required Dialog PolicyAddress { get; init; }
    public required Engine.UI.Text PolicyAddressText { get; init; }
}
