/*
 * Opens the help dialog on a probe scene with a chosen number of pages and checks its counter,
 * arrows and texts as pages turn. Open prepares everything up to the pressed help button; the
 * tests then click through the host and let time pass. ProbeController records the callbacks it
 * receives, which shows that each press was reported once and in order.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Framework;

public class HelpTests
{
    private static (GameHarness g, HelpManager help) Open(int pages)
    {
        var g = new GameHarness();
        ProbeScene.Register(g);
        g.Start(ProbeScene.Name);
        g.Host.Step(2);
        var help = g.Find<HelpManager>("ProbeCanvas");
        // The data is replaced before the help button is pressed, so the dialog opens with exactly
        // this many pages.
        help.helpData = new HelpData("Probe", Enumerable.Range(1, pages).Select(i => new HelpRecord($"title {i}", $"text {i}", null)).ToList());
        help.OnPressedHelpButton();
        return (g, help);
    }

    [Fact]
    public void A_one_page_help_has_both_arrows_disabled()
    {
        var (g, help) = Open(1);
        // Open returns the harness inside a tuple, so the test itself has to take over its
        // disposal.
        using var _ = g;
        Assert.False(help.prevButton!.Interactable);
        Assert.False(help.nextButton!.Interactable);
        Assert.Equal("1 / 1", help.helpPageText!.Value);
        Assert.Equal(new[] { "help" }, g.Find<ProbeController>("Probe").Calls);
    }

    [Fact]
    public void Turning_pages_updates_the_counter_and_the_arrows()
    {
        var (g, help) = Open(5);
        using var _ = g;
        // Captured before the first turn, because turning fades the texts and must restore each
        // one's own colour.
        var colours = (help.helpTitleText!.Color, help.helpDescriptionText!.Color, help.helpPageText!.Color);
        Assert.NotEqual(colours.Item1, colours.Item2); // the title and body have their own colours to keep
        for (int i = 0; i < 2; i++)
        {
            g.Host.Click("ProbeCanvas/HelpDialog/Background/NextButton");
            // The turn has to finish first; a click while the arrow is disabled would not count as
            // a page.
            g.Host.RunFor(0.5f);
        }
        Assert.Equal("3 / 5", help.helpPageText!.Value);
        g.Host.Click("ProbeCanvas/HelpDialog/Background/NextButton");
        Assert.False(help.nextButton!.Interactable); // disabled while the page turns
        g.Host.RunFor(0.5f);
        Assert.Equal("4 / 5", help.helpPageText.Value);
        Assert.Equal("title 4", help.helpTitleText!.Value);
        Assert.True(help.prevButton!.Interactable);
        Assert.True(help.nextButton.Interactable);
        Assert.Equal(1f, help.helpTitleText.Color.A, 3);
        Assert.Equal(colours, (help.helpTitleText.Color, help.helpDescriptionText.Color, help.helpPageText.Color));
        g.Host.Click("ProbeCanvas/HelpDialog/Background/NextButton");
        g.Host.RunFor(0.5f);
        Assert.Equal("5 / 5", help.helpPageText.Value);
        Assert.False(help.nextButton.Interactable);
        // One opening and four turns, from page 1 to page 5.
        Assert.Equal(new[] { "help", "next", "next", "next", "next" }, g.Find<Support.ProbeController>("Probe").Calls);
    }
}
