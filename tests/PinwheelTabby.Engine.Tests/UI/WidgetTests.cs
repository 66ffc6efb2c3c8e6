/*
 * Drives buttons, a slider, scroll lists and an input field through a headless host, using the
 * pointer, wheel and key input a player would give. A test builds its objects under the canvas
 * from WithCanvas, steps the host once so that they are laid out, then sends input and steps again
 * before it looks at the result. Positions are plain numbers: the canvas is 1080 by 1920, so the
 * point (540, 960) is its centre, and y grows upwards.
 */
using System.Numerics;
using PinwheelTabby.Engine.Input;
using PinwheelTabby.Engine.Tests.Core;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Returns the world with the canvas, since the tests need its host for input and its context
    /// for creating further objects.
    /// </summary>
    private static (TestWorld w, Transform canvas) WithCanvas()
    {
        var w = new TestWorld();
        var c = w.Context.CreateUiObject("Canvas");
        c.AddComponent<Canvas>();
        c.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        return (w, c.Transform);
    }

    /// <summary>
    /// The Image is what the pointer hits, so the button needs one. Buttons made later under the
    /// same parent lie on top of earlier ones.
    /// </summary>
    private static Button MakeButton(TestWorld w, Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var o = w.Context.CreateUiObject(name, parent);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = pos;
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    [Fact]
    public void The_topmost_target_gets_the_press_and_a_disabled_button_does_not_click()
    {
        var (w, canvas) = WithCanvas();
        int below = 0, above = 0;
        MakeButton(w, canvas, "Below", Vector2.Zero, new Vector2(400, 200)).AddListener(() => below++);
        // The lower button covers x from 340 to 740 and this one from 440 to 840, so they overlap
        // between 440 and 740.
        var top = MakeButton(w, canvas, "Above", new Vector2(100, 0), new Vector2(400, 200));
        top.AddListener(() => above++);
        w.Host.Step();

        w.Host.Click("Canvas/Above");
        Assert.Equal((0, 1), (below, above));
        // x is 360 here, 80 short of the upper button's left edge.
        w.Host.Tap(new Vector2(540 - 180, 960)); // only the lower button covers this point
        Assert.Equal((1, 1), (below, above));

        top.Interactable = false;
        w.Host.Click("Canvas/Above");
        Assert.Equal((1, 1), (below, above)); // the disabled button still covers the one below

        // Disabling stops the click but not the hit. Once the image is no longer a raycast target,
        // the press at x 640, inside the overlap, reaches the button below.
        top.GetComponent<Image>()!.RaycastTarget = false;
        w.Host.Tap(new Vector2(540 + 100, 960));
        Assert.Equal((2, 1), (below, above));
    }

    [Fact]
    public void A_press_released_elsewhere_is_not_a_click_but_down_and_up_are_reported()
    {
        var (w, canvas) = WithCanvas();
        var b = MakeButton(w, canvas, "B", Vector2.Zero, new Vector2(200, 200));
        var events = new List<string>();
        b.AddListener(() => events.Add("click"));
        b.PointerDown += () => events.Add("down");
        b.PointerUp += () => events.Add("up");
        w.Host.Step();
        w.Host.PointerDown(new Vector2(540, 960));
        w.Host.Step();
        // The button spans 440 to 640 across, so the release is well outside it, yet the button
        // that took the press still reports the up.
        w.Host.PointerUp(new Vector2(100, 100));
        w.Host.Step();
        Assert.Equal(new[] { "down", "up" }, events);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_clamps()
    {
        var (w, canvas) = WithCanvas();
        var o = w.Context.CreateUiObject("S", canvas);
        o.RectTransform!.SizeDelta = new Vector2(600, 60);
        o.AddComponent<Image>();
        var s = o.AddComponent<Slider>();
        // Starts outside the slider's range, so a ValueChanged that never fires cannot pass for a
        // reported value.
        float reported = -1;
        s.ValueChanged += v => reported = v;
        w.Host.Step();
        // The slider is 600 wide and starts at x 240, so 690 gives (690 - 240) / 600 = 0.75.
        w.Host.PointerDown(new Vector2(540 + 150, 960)); // three quarters along
        w.Host.Step();
        Assert.Equal(0.75f, s.Value, 3);
        // The right end is at x 840; the drag goes far beyond it, and both the value and the last
        // report must stop at 1.
        w.Host.Drag(new Vector2(690, 960), new Vector2(2000, 960), 0.2f);
        w.Host.PointerUp(new Vector2(2000, 960));
        w.Host.Step();
        Assert.Equal(1f, s.Value);
        Assert.Equal(1f, reported);
    }

    [Fact]
    public void A_scroll_list_reports_past_its_ends_while_pulled_and_springs_back()
    {
        var (w, canvas) = WithCanvas();
        var view = w.Context.CreateUiObject("View", canvas);
        view.RectTransform!.SizeDelta = new Vector2(800, 1000);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = w.Context.CreateUiObject("Content", view.Transform);
        // Content of 3000 in a view of 1000 leaves 2000 to scroll. The normalized position is 1 at
        // the top of the list and 0 at its end.
        content.RectTransform!.SizeDelta = new Vector2(800, 3000);
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = content.RectTransform;
        w.Host.Step();
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3);

        // Pull down at the top: the list goes past 1.
        w.Host.PointerDown(new Vector2(540, 960));
        w.Host.Step();
        w.Host.Drag(new Vector2(540, 960), new Vector2(540, 760), 0.2f);
        // Checked while the pointer is still down, because the list springs back once it is
        // released.
        Assert.True(sr.VerticalNormalizedPosition > 1f);
        w.Host.PointerUp(new Vector2(540, 760));
        w.Host.RunFor(1f);
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3);

        // Jumps to the end of the list, so that the upward pull below goes past 0 without
        // scrolling through the content first.
        sr.VerticalNormalizedPosition = 0;
        w.Host.PointerDown(new Vector2(540, 960));
        w.Host.Step();
        w.Host.Drag(new Vector2(540, 960), new Vector2(540, 1160), 0.2f);
        Assert.True(sr.VerticalNormalizedPosition < 0f);
        w.Host.PointerUp(new Vector2(540, 1160));
        w.Host.RunFor(1f);
        Assert.Equal(0f, sr.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_under_the_pointer_and_at_an_end_pushes_a_little_past_it()
    {
        var (w, canvas) = WithCanvas();
        var view = w.Context.CreateUiObject("View", canvas);
        view.RectTransform!.SizeDelta = new Vector2(800, 1000);
        view.AddComponent<Image>();
        var content = w.Context.CreateUiObject("Content", view.Transform);
        content.RectTransform!.SizeDelta = new Vector2(800, 3000);
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = content.RectTransform;
        var pulls = new List<float>();
        // The pull lasts only a short while, so every change is recorded and the tests below take
        // the peak from the list.
        sr.ValueChanged += _ => pulls.Add(sr.PullPosition);
        w.Host.Step();

        // Outside the list the wheel does nothing.
        w.Host.PointerMove(new Vector2(1060, 100));
        // The view covers x 140 to 940 and y 460 to 1460, so the pointer at (1060, 100) is on the
        // canvas but off the list.
        w.Host.Input.Wheel(-1);
        w.Host.Step();
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3);

        w.Host.PointerMove(new Vector2(540, 960));
        w.Host.Input.Wheel(-1); // towards the player: down the list
        w.Host.Step();
        // One notch moves WheelStep units out of the 2000 that can be scrolled, hence the
        // division.
        Assert.Equal(1f - sr.WheelStep / 2000f, sr.VerticalNormalizedPosition, 3);

        // Up past the top: reported in view heights, at most the limit, then back at the top.
        pulls.Clear();
        // The list is one notch below the top, so five notches back are more than it can scroll
        // and the rest becomes pull.
        w.Host.Input.Wheel(5);
        w.Host.Step();
        Assert.Equal(1f + ScrollRect.WheelPullLimit, pulls.Max(), 3);
        w.Host.RunFor(1f);
        Assert.Equal(1f, sr.PullPosition, 3);

        sr.VerticalNormalizedPosition = 0;
        pulls.Clear();
        w.Host.Input.Wheel(-2);
        w.Host.Step();
        Assert.Equal(-ScrollRect.WheelPullLimit, pulls.Min(), 3);
        w.Host.RunFor(1f);
        Assert.Equal(0f, sr.PullPosition, 3);
    }

    [Fact]
    public void An_input_field_takes_japanese_text_and_reports_the_end_of_the_edit()
    {
        var (w, canvas) = WithCanvas();
        var o = w.Context.CreateUiObject("Name", canvas);
        o.RectTransform!.SizeDelta = new Vector2(600, 100);
        o.AddComponent<Image>();
        var label = w.Context.CreateUiObject("Label", o.Transform).AddComponent<Text>();
        var field = o.AddComponent<InputField>();
        field.TextComponent = label;
        // The two kana and "abcdef" make exactly eight, so "ghij" must be refused.
        field.CharacterLimit = 8;
        string? ended = null;
        field.EndEdit += s => ended = s;
        w.Host.Step();
        w.Host.Click("Canvas/Name");
        Assert.True(field.IsFocused);
        w.Host.Type("ねこ🐈");
        // The cat is a surrogate pair, two chars in a .NET string. One backspace has to remove
        // both, or half a character would stay in the value and use up the limit.
        w.Context.Input.KeyDown(Key.Backspace);
        w.Host.Step();
        w.Context.Input.KeyUp(Key.Backspace);
        w.Host.Type("abcdefghij");
        Assert.Equal("ねこabcdef", field.Value);
        // Enter ends the edit: the handler receives the final text and the field gives up its
        // focus.
        w.Context.Input.KeyDown(Key.Enter);
        w.Host.Step();
        Assert.Equal("ねこabcdef", ended);
        Assert.False(field.IsFocused);
    }
}
