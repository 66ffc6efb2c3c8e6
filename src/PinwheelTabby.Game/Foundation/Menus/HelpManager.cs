/*
 * Shows a scene's help pages in one dialog, swapping the content of the same widgets for each
 * page. SetUp must come first: it stores the widgets and hooks up the buttons, and using a widget
 * before that throws. Opening fills page one and then tells the scene controller, which zooms the
 * dialog; a page turn runs here as a coroutine that fades out, changes the page and fades back in.
 * The current page index is shared by the content, the arrows and the page turn.
 */
using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The widgets of a help dialog, as its builder made them.</summary>
public sealed record HelpWidgets
{
    /// <summary>The dialog the scene controller zooms in and out; its buttons are the help's own (below).</summary>
    public required Dialog Dialog { get; init; }
    /// <summary>The scene's button that opens the help.</summary>
    public required Button HelpButton { get; init; }
    public required Text Title { get; init; }
    public required Text Description { get; init; }
    public required Text Page { get; init; }
    public required Image Picture { get; init; }
    public required Button Prev { get; init; }
    public required Button Next { get; init; }
    public required Button Close { get; init; }
}

/// <summary>The paged help dialog of a scene. It turns pages with a short fade and reports presses to the controller.</summary>
public sealed class HelpManager : Behaviour, ISceneWired
{
    public const int PrevPage = -1;
    public const int NextPage = 1;
    private const float PageFadeTime = 0.1f;
    /// <summary>
    /// Waits 0.15 s for fades of 0.1 s, so they have time to finish before the text is replaced or
    /// the buttons return.
    /// </summary>
    private static readonly WaitForSecondsRealtime PageFadeWait = new(PageFadeTime * 1.5f);

    public GameObject? gameManager;
    public HelpData? helpData;
    public int currentPage;
    private HelpWidgets? widgets;
    private Button[] helpButtonList = Array.Empty<Button>();
    private ObjectAnimator? objectAnimator;

    private HelpWidgets W => widgets ?? throw SceneWiring.NotSetUp(MissingLinkName);

    public string? MissingLink => widgets is null ? MissingLinkName : null;

    private string MissingLinkName => $"{nameof(HelpManager)} on \"{GameObject.Name}\": {nameof(SetUp)}({nameof(HelpWidgets)})";

    /// <summary>Takes the widgets and the page fader; called once by the builder.</summary>
    public void SetUp(HelpWidgets helpWidgets, ObjectAnimator animator)
    {
        widgets = helpWidgets;
        objectAnimator = animator;
        helpButtonList = new[] { helpWidgets.Next, helpWidgets.Prev, helpWidgets.Close };
        helpWidgets.HelpButton.AddListener(OnPressedHelpButton);
        helpWidgets.Next.AddListener(OnPressedNextButton);
        helpWidgets.Prev.AddListener(OnPressedPrevButton);
        helpWidgets.Close.AddListener(OnPressedCloseButton);
        // The dialog's buttons stay off until the help is opened.
        BaseManager.SetMenuButtonStatus(helpButtonList, false);
    }

    public Dialog Dialog => W.Dialog;
    public Button helpButton => W.HelpButton;
    public Text helpTitleText => W.Title;
    public Text helpDescriptionText => W.Description;
    public Text helpPageText => W.Page;
    public Image helpImage => W.Picture;
    public Button nextButton => W.Next;
    public Button prevButton => W.Prev;
    public Button closeButton => W.Close;
    /// <summary>[next, previous, close]</summary>
    public IReadOnlyList<Button> HelpButtonList => helpButtonList;

    protected override void Start() => CheckManager();

    private void CheckManager()
    {
        if (!GameObject.IsAlive(gameManager)) gameManager = Context.FindWithTag(BalloonSettings.EntityTags.Manager);
    }

    private void Send(Action<IHelpButtonNotify> call)
    {
        // Looked up again when the controller held is gone; with none found, the call is dropped.
        CheckManager();
        gameManager?.Notify(call);
    }

    /// <summary>
    /// Missing data or a missing list counts as zero pages.
    /// </summary>
    private int PageCount => helpData?.helpList?.Count ?? 0;

    public void SetButtonState(bool isActive) => BaseManager.SetMenuButtonStatus(new[] { helpButton }, isActive);

    /// <summary>The help's own buttons on or off (the arrows follow the page when on).</summary>
    public void SetDialogButtons(bool on)
    {
        BaseManager.SetMenuButtonStatus(helpButtonList, on);
        // Must follow the line above, which turns on all three buttons; this then turns off an
        // arrow that leads nowhere, while close stays on.
        if (on) SetArrowsByPage();
    }

    /// <summary>Opens the help at its first page (the controller zooms the dialog in).</summary>
    public void OnPressedHelpButton()
    {
        currentPage = 0;
        // The page is filled in before the controller is told, so the dialog does not open on the
        // page read last.
        SetHelpInfo();
        SetDialogButtons(true);
        Send(h => h.OnPressedHelp());
    }

    public void SetHelpInfo()
    {
        var pages = helpData?.helpList;
        // Without pages the widgets keep what they show and the index is left alone.
        if (pages is null || pages.Count == 0) return;
        // Keeps the index valid for the list even if the list is shorter than before.
        currentPage = Math.Clamp(currentPage, 0, pages.Count - 1);
        var page = pages[currentPage];
        helpTitleText.Value = page.helpTitle;
        helpDescriptionText.Value = page.helpDescription;
        helpImage.Sprite = page.helpImage;
        // A page without a picture hides the image widget.
        helpImage.Enabled = page.helpImage is not null;
        helpPageText.Value = $"{currentPage + 1} / {pages.Count}";
    }

    private void SetArrowsByPage()
    {
        int count = PageCount;
        BaseManager.SetMenuButtonStatus(new[] { prevButton }, currentPage != 0);
        // With 3 pages, index 1 gives 2 != 3 and next is on; index 2 gives 3 == 3 and it is off.
        // The count check covers an empty list, where 1 != 0 would turn it on.
        BaseManager.SetMenuButtonStatus(new[] { nextButton }, currentPage + 1 != count && count > 0);
    }

    public void OnPressedPrevButton()
    {
        // All the buttons stay off until SlideButtonProcess ends, so two page turns cannot
        // overlap.
        SetDialogButtons(false);
        Send(h => h.OnPressedHelpPrevButton());
        StartCoroutine(SlideButtonProcess(PrevPage));
    }

    public void OnPressedNextButton()
    {
        SetDialogButtons(false);
        Send(h => h.OnPressedHelpNextButton());
        StartCoroutine(SlideButtonProcess(NextPage));
    }

    public void OnPressedCloseButton()
    {
        SetDialogButtons(false);
        // HubSceneManager answers by closing the dialog; its back key enters at that same handler,
        // which therefore turns the buttons off itself as well.
        Send(h => h.OnPressedHelpCloseButton());
    }

    public IEnumerator SlideButtonProcess(int pageDelta)
    {
        yield return FadeHelpElements(0f);
        currentPage += pageDelta;
        if (currentPage < 0) currentPage = 0;
        // A step past the end stays on the last page: of 3 pages, index 2 plus 1 gives 3, set back
        // to 2. Without the count check, an empty list would give -1.
        if (PageCount > 0 && currentPage >= PageCount - 1) currentPage = PageCount - 1;
        // Runs while the elements are faded out, so the change of content is not seen.
        SetHelpInfo();
        yield return FadeHelpElements(1f);
        SetDialogButtons(true);
    }

    public IEnumerator FadeHelpElements(float alpha)
    {
        // Without an animator the fade ends at once and the page simply changes.
        if (objectAnimator is null) yield break;
        // Each text fades from its own colour: the title's orange must not spill into the body.
        foreach (var text in new[] { helpTitleText, helpDescriptionText, helpPageText })
            StartCoroutine(objectAnimator.ChangeTextColor(text.GameObject, text.Color, text.Color.WithAlpha(alpha), PageFadeTime));
        var imageStart = helpImage.Color;
        StartCoroutine(objectAnimator.ChangeImageColor(helpImage.GameObject, imageStart, imageStart.WithAlpha(alpha), PageFadeTime));
        // The four fades run side by side, so one wait covers them all.
        yield return PageFadeWait;
    }
}
