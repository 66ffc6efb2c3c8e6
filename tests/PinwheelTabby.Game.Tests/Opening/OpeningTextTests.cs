using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Opening;
using static PinwheelTabby.Game.Tests.Opening.OpeningRig;

namespace PinwheelTabby.Game.Tests.Opening;

/// <summary>The page text: layout and wrapping, the pace of the characters, taps that complete and turn pages.</summary>
public class OpeningTextTests
{
    public static TheoryData<string, int[]> Layouts => new()
    {
        // 25 characters: 20 on the first line, 5 on the second.
        { new string('あ', 25), [.. Enumerable.Repeat(0, 20), .. Enumerable.Repeat(1, 5)] },
        // A break right after a full line starts the second line, not a third.
        { new string('い', 20) + "\nう", [.. Enumerable.Repeat(0, 20), 1] },
        // Two breaks in a row leave one empty line.
        { "え\n\nお", [0, 2] },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Characters_wrap_after_twenty_and_at_line_breaks(string text, int[] lines)
    {
        using var rig = new OpeningRig([Page(1, text)]).UntilTalking();
        rig.Tap();
        var layout = rig.Layout();
        Assert.Equal(lines, layout.Select(p => p.Line).ToArray());
        // Columns restart at 0 on each line and count up.
        for (int i = 0; i < layout.Count; i++)
            Assert.Equal(i == 0 || layout[i].Line != layout[i - 1].Line ? 0 : layout[i - 1].Column + 1, layout[i].Column);
    }

    [Theory]
    [InlineData(1f / 32, 2)] // 0.03125 s frames: a character every second frame
    [InlineData(1f / 8, 1)]  // frames longer than the step: still one character per frame
    public void One_character_is_placed_per_step_of_frame_time(float frameTime, int framesPerCharacter)
    {
        using var rig = new OpeningRig([Page(1, new string('か', 30))], frameTime).UntilTalking();
        int before = rig.M.textPartsList.Count;
        rig.G.Host.Step(10 * framesPerCharacter);
        Assert.Equal(10, rig.M.textPartsList.Count - before);
        Assert.Equal("かかかかかかかかかか", rig.Shown[before..(before + 10)]);
    }

    [Fact]
    public void A_tap_completes_the_page_at_once_and_the_next_tap_turns_it()
    {
        using var rig = new OpeningRig([Page(1, new string('さ', 30)), Page(2, "つぎ")]).UntilTalking();
        rig.G.Host.Step(6);
        Assert.InRange(rig.M.textPartsList.Count, 1, 29);
        rig.Tap();
        Assert.Equal(30, rig.M.textPartsList.Count);
        Assert.True(rig.MarkerShown);
        // Every character stands in its place, full size and solid.
        var layout = rig.Layout();
        foreach (var part in rig.M.textPartsList)
        {
            Assert.Equal(Vector3.One, part.Transform.LocalScale);
            Assert.Equal(Color.White, part.GetComponent<Text>()!.Color);
        }
        Assert.Equal(Enumerable.Range(0, 30).Select(i => (i / 20, i % 20)), layout);
        Assert.Equal(1, rig.M.currentPage);
        rig.Tap();
        Assert.Equal(2, rig.M.currentPage);
        Assert.False(rig.MarkerShown);
        Assert.Equal("vero", rig.M.View.nameText.Value);
    }

    [Fact]
    public void A_page_left_alone_shows_its_marker_once_the_last_character_has_landed()
    {
        using var rig = new OpeningRig([Page(1, "あいう"), Page(2, "え")]).UntilTalking();
        rig.RunFor(0.15f);
        Assert.False(rig.MarkerShown);
        rig.RunFor(0.6f);
        Assert.True(rig.MarkerShown);
        Assert.True(rig.M.isTextSkipped);
        rig.Tap();
        Assert.Equal(2, rig.M.currentPage);
    }

    [Theory]
    [InlineData("")]        // nothing to show: the first tap only completes the page
    [InlineData("あいう\n")] // the last character is a break: no character completes the page
    public void Some_pages_take_two_taps_to_turn(string text)
    {
        using var rig = new OpeningRig([Page(1, text), Page(2, "つぎ")]).UntilTalking();
        rig.RunFor(1f);
        Assert.False(rig.MarkerShown);
        rig.Tap();
        Assert.Equal(1, rig.M.currentPage);
        rig.Tap();
        Assert.Equal(2, rig.M.currentPage);
    }

    [Theory]
    [InlineData(null, "vero、タルト!")]
    [InlineData("みけ", "みけ、タルト!")]
    public void Names_in_texts_come_from_the_variables(string? displayName, string expected)
    {
        using var rig = new OpeningRig([Page(1, "[$playerName]、[$friendName]!", name: "[$friendName]")], displayName: displayName).UntilTalking();
        rig.Tap();
        Assert.Equal(expected, rig.Shown);
        Assert.Equal(BalloonSettings.PlayerName.FriendsName, rig.M.View.nameText.Value);
    }

    [Fact]
    public void A_character_flies_in_on_a_quarter_ellipse_above_and_right_of_its_place()
    {
        var start = new Vector3(122, 142, 0);
        var target = new Vector3(100, 100, 0);
        Assert.Equal(start, OpeningManager.GetTextAnimPos(start, target, 0));
        var end = OpeningManager.GetTextAnimPos(start, target, 1);
        Assert.Equal(target.X, end.X, 3);
        Assert.Equal(target.Y, end.Y, 3);
        for (float r = 0.1f; r < 1; r += 0.1f)
        {
            var p = OpeningManager.GetTextAnimPos(start, target, r);
            float ex = (p.X - target.X) / 22, ey = (p.Y - start.Y) / 42;
            Assert.Equal(1, ex * ex + ey * ey, 3);
            Assert.InRange(p.X, target.X, start.X);
            Assert.InRange(p.Y, target.Y, start.Y);
        }
    }
}
