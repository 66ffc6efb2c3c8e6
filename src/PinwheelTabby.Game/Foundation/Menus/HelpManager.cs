/*
 * Shows the pages of helpData in a dialog and passes each button press to the scene controller
 * through IHelpButtonNotify. Opening resets currentPage to the first page, fills the widgets and
 * sets the buttons. An arrow press switches the dialog's buttons off and starts
 * SlideButtonProcess, which fades out, changes the page, fades in and restores the buttons.
 * Zooming the dialog in or out is left to the controller.
 */
using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The paged help dialog of a scene. It turns pages with a short fade and reports presses to the controller.</summary>
public sealed class HelpManager : Behaviour
{
    public const int PrevPage = -1;
    public const int NextPage = 1;
    private const float PageFadeTime = 0.1f;
    /// <summary>
    /// Lasts 1.5 times the fade, 0.15 s for a fade of 0.1 s, because the colour changes run as
    /// separate coroutines and need a margin to finish before the page is swapped.
    /// </summary>
    private static readonly WaitForSecondsRealtime PageFadeWait = new(PageFadeTime * 1.5f);

    public GameObject? gameManager;
    public HelpData? helpData;
    public Button? helpButton;
    public GameObject? helpDialogParent, helpDialogBackground;
    public Text? helpTitleText, helpDescriptionText, helpPageText;
    public Image? helpImage;
    public Button? nextButton, prevButton, closeButton;
    public readonly List<Button?> helpButtonList = new();
    public ObjectAnimator? objectAnimator;
    public int currentPage;

    protected override void Start()
    {
        if (helpButtonList.Count == 0) helpButtonList.AddRange(new[] { nextButton, prevButton, closeButton });
        CheckManager();
        // An animator set beforehand is kept; otherwise the manager's is used. With neither,
        // FadeHelpElements ends at once and pages turn without a fade.
        objectAnimator ??= gameManager?.GetComponent<ObjectAnimator>();
        helpButton?.AddListener(OnPressedHelpButton);
        nextButton?.AddListener(OnPressedNextButton);
        prevButton?.AddListener(OnPressedPrevButton);
        closeButton?.AddListener(OnPressedCloseButton);
    }

    private void CheckManager()
    {
        if (!GameObject.IsAlive(gameManager)) gameManager = Context.FindWithTag(BalloonSettings.EntityTags.Manager);
    }

    private void Send(Action<IHelpButtonNotify> call)
    {
        CheckManager();
        gameManager?.Notify(call);
    }

    private int PageCount => helpData?.helpList?.Count ?? 0;

    public void SetButtonState(bool isActive)
    {
        if (helpButton is null) return;
        BaseManager.SetMenuButtonStatus(new[] { helpButton }, isActive);
    }

    /// <summary>Opens the help at its first page (the controller zooms the dialog in).</summary>
    public void OnPressedHelpButton()
    {
        currentPage = 0;
        SetHelpInfo();
        BaseManager.SetMenuButtonStatus(helpButtonList, true);
        // Has to come after the call that enables the whole list, because it switches off the
        // arrows that lead nowhere.
        SetArrowsByPage();
        Send(h => h.OnPressedHelp());
    }

    public void SetHelpInfo()
    {
        var pages = helpData?.helpList;
        if (pages is null || pages.Count == 0) return;
        // Keeps the index valid for the list at hand: with 3 pages, an index of 5 becomes 2.
        currentPage = Math.Clamp(currentPage, 0, pages.Count - 1);
        var page = pages[currentPage];
        if (helpTitleText is not null) helpTitleText.Value = page.helpTitle;
        if (helpDescriptionText is not null) helpDescriptionText.Value = page.helpDescription;
        // A page without a picture disables the image widget instead of leaving an empty one
        // visible.
        if (helpImage is not null) { helpImage.Sprite = page.helpImage; helpImage.Enabled = page.helpImage is not null; }
        if (helpPageText is not null) helpPageText.Value = $"{currentPage + 1} / {pages.Count}";
    }

    private void SetArrowsByPage()
    {
        int count = PageCount;
        SetInteractable(prevButton, currentPage != 0);
        // With 3 pages, index 0 gives only next, index 1 both, and index 2 only previous, since 2
        // + 1 equals the count. With no pages the count check keeps next off.
        SetInteractable(nextButton, currentPage + 1 != count && count > 0);
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b is null) return;
        BaseManager.SetMenuButtonStatus(new[] { b }, on);
    }

    public void OnPressedPrevButton()
    {
        // The buttons stay off until SlideButtonProcess ends, so a second press cannot start an
        // overlapping page turn.
        BaseManager.SetMenuButtonStatus(helpButtonList, false);
        Send(h => h.OnPressedHelpPrevButton());
        StartCoroutine(SlideButtonProcess(PrevPage));
    }

    public void OnPressedNextButton()
    {
        BaseManager.SetMenuButtonStatus(helpButtonList, false);
        Send(h => h.OnPressedHelpNextButton());
        StartCoroutine(SlideButtonProcess(NextPage));
    }

    public void OnPressedCloseButton()
    {
        // Nothing here enables the buttons again; that happens at the next OnPressedHelpButton.
        BaseManager.SetMenuButtonStatus(helpButtonList, false);
        Send(h => h.OnPressedHelpCloseButton());
    }

    public IEnumerator SlideButtonProcess(int pageDelta)
    {
        yield return FadeHelpElements(0f);
        // The page changes between the two fades, while the old text is transparent. The result is
        // held in range: with 3 pages, going on from index 2 gives 3, which is set back to 2.
        currentPage += pageDelta;
        if (currentPage < 0) currentPage = 0;
        if (PageCount > 0 && currentPage >= PageCount - 1) currentPage = PageCount - 1;
        SetHelpInfo();
        yield return FadeHelpElements(1f);
        BaseManager.SetMenuButtonStatus(helpButtonList, true);
        SetArrowsByPage();
    }

    public IEnumerator FadeHelpElements(float alpha)
    {
        // The title supplies the start colour for the texts, so without it nothing fades, not even
        // the image.
        if (objectAnimator is null || helpTitleText is null) yield break;
        var textStart = helpTitleText.Color;
        var textTarget = textStart.WithAlpha(alpha);
        StartCoroutine(objectAnimator.ChangeTextColor(helpTitleText.GameObject, textStart, textTarget, PageFadeTime));
        // The description and page number are given the title's colours, so they take on its tint;
        // the image below fades from its own colour.
        if (helpDescriptionText is not null) StartCoroutine(objectAnimator.ChangeTextColor(helpDescriptionText.GameObject, textStart, textTarget, PageFadeTime));
        if (helpPageText is not null) StartCoroutine(objectAnimator.ChangeTextColor(helpPageText.GameObject, textStart, textTarget, PageFadeTime));
        if (helpImage is not null)
        {
            var imageStart = helpImage.Color;
            StartCoroutine(objectAnimator.ChangeImageColor(helpImage.GameObject, imageStart, imageStart.WithAlpha(alpha), PageFadeTime));
        }
        yield return PageFadeWait;
    }
}
