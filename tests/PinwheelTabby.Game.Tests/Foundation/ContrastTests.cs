/*
 * Checks that text stands out enough from what lies behind it, using the WCAG contrast ratio.
 * Ratio blends the text over its background, takes the Luminance of both and divides. One test
 * pins that arithmetic to known colour pairs; the others apply it to UiKit's colours and to the
 * objects of a started title scene, against the Body or Heading limit.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Tests.Support;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Tests.Foundation;

public class ContrastTests
{
    // Body text needs 4.5 to 1 and large headings 3 to 1; the game keeps a tenth more as margin.
    private const float Body = 4.5f * 1.1f, Heading = 3f * 1.1f;

    /// <summary>
    /// Each channel is turned from sRGB to linear light before weighting. The weights add up to 1,
    /// so black gives 0 and white 1.
    /// </summary>
    private static double Luminance(EngineColor c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    /// <summary>The contrast ratio of text over a background, the text's alpha blended over it first.</summary>
    public static double Ratio(EngineColor text, EngineColor background)
    {
        // Only the text's alpha is used; the background is taken as opaque, so a translucent one
        // has to be blended by the caller first.
        var over = new EngineColor(
            text.R * text.A + background.R * (1 - text.A),
            text.G * text.A + background.G * (1 - text.A),
            text.B * text.A + background.B * (1 - text.A), 1);
        double a = Luminance(over), b = Luminance(background);
        // The lighter colour goes on top, so the ratio is at least 1 whichever way round the two
        // are: white on black is 1.05 / 0.05 = 21.
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21)]
    [InlineData("#FFFFFF", "#FFB86B", 1.7)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    public void The_ratio_matches_known_pairs(string text, string background, double expected) =>
        Assert.Equal(expected, Ratio(EngineColor.FromHex(text), EngineColor.FromHex(background)), 1);

    [Fact]
    public void The_kit_inks_read_on_the_panel()
    {
        Assert.True(Ratio(UiKit.Ink, UiKit.PanelColor) >= Body);
        Assert.True(Ratio(UiKit.InkSoft, UiKit.PanelColor) >= Body);
    }

    [Fact]
    public void Every_dialog_title_reads_on_its_header_band_and_the_version_on_its_plate()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Title);
        g.Host.Step(2);

        int titles = 0;
        foreach (var obj in g.Context.World.Objects)
        {
            // The band and its title are siblings, so the title is looked up through the band's
            // parent.
            if (obj.Name != "Header" || obj.Transform.Parent is not { } bg) continue;
            var band = obj.GetComponent<Image>()!.Color;
            var title = bg.Children.Select(c => c.GameObject).First(o => o.Name == "Title").GetComponent<Text>()!;
            Assert.True(Ratio(title.Color, band) >= Heading, $"{bg.GameObject.Name}: {Ratio(title.Color, band):0.00}");
            titles++;
        }
        // Without this count a renamed "Header" would leave the loop nothing to check, and the
        // test would still pass.
        Assert.True(titles >= 3); // the quit dialog, the credits and the title's own dialogs

        var version = g.Find<Text>("TitleCanvas/Version");
        var plate = g.Find<Image>("TitleCanvas/VersionPlate").Color;
        var sky = EngineColor.FromHex("#9ED8F5");
        // The plate lets the sky through, so it is flattened onto the sky colour before Ratio sees
        // it.
        var behind = new EngineColor(plate.R * plate.A + sky.R * (1 - plate.A), plate.G * plate.A + sky.G * (1 - plate.A), plate.B * plate.A + sky.B * (1 - plate.A), 1);
        Assert.True(Ratio(version.Color, behind) >= Body);
    }
}
