/*
 * Covers keyboard focus: which controls Tab reaches and in what order, and what keys do to the
 * control that holds the focus. Buttons, a text field, a slider and a scroll view are laid out on
 * a bare scene, and the Press and Tap helpers from UserInput drive them. Scene.Input holds the
 * shared state, with Focused naming the control and FocusVisible telling whether the ring shows. A
 * frame has to run after the layout changes, before keys are sent.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;
using static Umbravox.Tests.Dialogs.UserInput;

namespace Umbravox.Tests.Controls;

public class FocusTests
{
    [Fact]
    public void TabWalksTheReachableControlsInReadingOrderAndWraps()
    {
        var t = TestApp.Bare();
        var pressed = new List<string>();

        // Made out of reading order on purpose; the middle row's controls are not quite level.
        var c = ButtonAt(t, "C", 20, 200, pressed);
        var b = ButtonAt(t, "B", 300, 20, pressed);
        var a = ButtonAt(t, "A", 20, 20, pressed);
        var d = ButtonAt(t, "D", 300, 210, pressed);
        var hidden = ButtonAt(t, "Hidden", 20, 400, pressed);
        // This button and the next two must be passed over, each for its own reason: not shown,
        // not interactable, or lying under an image. The cover spans y 580 to 780 and the button
        // below it y 600 to 660.
        hidden.Owner.SetShown(false);
        var disabled = ButtonAt(t, "Disabled", 20, 500, pressed);
        disabled.Interactable = false;
        var covered = ButtonAt(t, "Covered", 20, 600, pressed);
        t.Object("Cover", x: 0, y: 580, w: 540, h: 200).Add(new Image());
        t.Step();

        Assert.Null(t.Scene.Input.Focused);
        var walked = new List<object?>();
        for (int i = 0; i < 5; i++)
        {
            Press(t, Key.Tab);
            walked.Add(t.Scene.Input.Focused);
        }

        // Reading order is the row at y 20 from left to right, then the row at 200 and 210. The
        // fifth Tab wraps to A, from where Shift+Tab wraps back to D.
        Assert.Equal([a, b, c, d, a], walked);
        Press(t, Key.Tab, KeyModifiers.Shift);
        Assert.Same(d, t.Scene.Input.Focused);
        Assert.True(t.Scene.Input.FocusVisible);

        // Return and Space both activate the focused button, hence two entries for D.
        Press(t, Key.Return);
        Press(t, Key.Space);
        Assert.Equal(["D", "D"], pressed);

        // A mouse press hides the ring but the next Tab goes on from the pressed control.
        Tap(t, a.Owner);
        Assert.False(t.Scene.Input.FocusVisible);
        Press(t, Key.Tab);
        Assert.Same(b, t.Scene.Input.Focused);
    }

    [Fact]
    public void TabWithNothingToFocusDoesNothingAndAFieldCoveredByAPanelLosesTheTyping()
    {
        var t = TestApp.Bare();
        t.Step();
        Press(t, Key.Tab);
        Assert.Null(t.Scene.Input.Focused);

        var field = t.Object("Field", x: 20, y: 20, w: 300, h: 60).Add(new TextField());
        var submitted = new List<string>();
        field.AddSubmitListener(submitted.Add);
        t.Step();
        Press(t, Key.Tab);
        Assert.Same(field, t.Scene.Input.Focused);
        t.Scene.Input.Enqueue(InputEvent.TextTyped("ab"));
        t.Step();

        // A panel opens over the field: what is typed next and Return must not reach it.
        var veil = t.Object("Veil", w: 540, h: 960).Add(new Image());
        t.Step();
        // Queued before Return without a frame between, so the typing and the key both arrive
        // while the veil covers the field.
        t.Scene.Input.Enqueue(InputEvent.TextTyped("cd"));
        Press(t, Key.Return);
        Assert.Equal("ab", field.Text);
        Assert.Empty(submitted);
        Assert.Null(t.Scene.Input.Focused);

        veil.Owner.SetShown(false);
        t.Step();
        // Focus does not come back by itself when the veil goes. Once Tab restores it, Return
        // submits "ab", which shows the text outlived the loss of focus.
        Press(t, Key.Tab);
        Press(t, Key.Return);
        Assert.Equal(["ab"], submitted);
    }

    /// <summary>
    /// The slider starts at 0 in a range of -20 to 20, so the expected number is both the move and
    /// the new value. Plain arrows move by 1, Shift and PageUp by 10, and Home and End go to the
    /// limits.
    /// </summary>
    [Theory]
    [InlineData("Right", 1)]
    [InlineData("Up", 1)]
    [InlineData("Left", -1)]
    [InlineData("Shift+Right", 10)]
    [InlineData("Shift+Down", -10)]
    [InlineData("Home", -20)]
    [InlineData("End", 20)]
    [InlineData("PageUp", 10)]
    public void ArrowsMoveAFocusedSliderThroughItsChangeListeners(string chord, float expected)
    {
        var t = TestApp.Bare();
        var slider = t.Object("Slider", x: 20, y: 20, w: 300, h: 40).Add(new Slider { MinValue = -20, MaxValue = 20, WholeNumbers = true });
        var heard = new List<float>();
        slider.AddListener(heard.Add);
        t.Step();
        Press(t, Key.Tab);
        Assert.True(KeyNames.TryParseChord(chord, out var key, out var modifiers));
        Press(t, key, modifiers);
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void AFocusedScrollViewScrollsWithTheKeysAndOneWithNothingToScrollIsPassedBy()
    {
        var t = TestApp.Bare();
        var view = t.Object("List", x: 0, y: 0, w: 400, h: 300);
        var scroll = view.Add(new ScrollView());
        scroll.Content = new SceneObject("Content", view);
        t.Step();
        // The content is exactly as tall as the view, which leaves nothing to scroll, so Tab finds
        // no control to focus.
        scroll.SetContentHeight(300);
        Press(t, Key.Tab);
        Assert.Null(t.Scene.Input.Focused);

        scroll.SetContentHeight(2000);
        Press(t, Key.Tab);
        Assert.Same(scroll, t.Scene.Input.Focused);
        var offsets = new List<float>();
        foreach (var chord in (string[])["Down", "PageDown", "Space", "Shift+Space", "Up", "End", "PageDown", "Home"])
        {
            Assert.True(KeyNames.TryParseChord(chord, out var key, out var modifiers));
            Press(t, key, modifiers);
            offsets.Add(scroll.Offset);
        }

        // A page is nine tenths of the view, 270. The offsets run 64, 334, 604, 334, 270, then
        // 1700, which is 2000 less the view's 300; PageDown cannot go past that, and Home returns
        // to 0.
        float page = 300 * 0.9f;
        Assert.Equal([64, 64 + page, 64 + 2 * page, 64 + page, page, 1700, 1700, 0], offsets);
    }

    /// <summary>
    /// Records the name on every press, so one shared list shows which buttons were activated and
    /// in what order.
    /// </summary>
    private static Button ButtonAt(TestApp t, string name, float x, float y, List<string> pressed)
    {
        var obj = t.Object(name, x: x, y: y, w: 200, h: 60);
        obj.Add(new Image());
        var button = obj.Add(new Button());
        button.AddListener(() => pressed.Add(name));
        return button;
    }
}
