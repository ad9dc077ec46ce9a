/*
 * Feeds raw input events into a scene and checks what buttons, the back key and a scroll view make
 * of them. Events are queued on Scene.Input and take effect only when TestApp.Step runs a frame,
 * so the place of each Step decides which events share a frame. Click counts come from listeners,
 * which lets a test show that nothing happened as well as that something did.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Controls;

public class ButtonAndInputTests
{
    /// <summary>
    /// The button covers 0 to 100 on both axes. Moving from 50 to 90 stays on it and clicks, while
    /// a press or a release at 300 is off it and spoils the click.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 50, 50, 1)]
    [InlineData(50, 50, 90, 90, 1)]
    [InlineData(50, 50, 300, 300, 0)]
    [InlineData(300, 300, 50, 50, 0)]
    public void AClickNeedsThePressAndTheReleaseOverTheButton(float downX, float downY, float upX, float upY, int clicks)
    {
        var t = TestApp.Bare();
        var obj = t.Object("Button", w: 100, h: 100);
        obj.Add(new Image());
        int count = 0;
        obj.Add(new Button()).AddListener(() => count++);
        t.Step();
        t.Scene.Input.Enqueue(InputEvent.Down(downX, downY));
        t.Step();
        t.Scene.Input.Enqueue(InputEvent.Up(upX, upY));
        t.Step();
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void AnOverlayAboveTheButtonTakesTheClickAndDisabledButtonsIgnoreIt()
    {
        var t = TestApp.Bare();
        var obj = t.Object("Button", w: 100, h: 100);
        obj.Add(new Image());
        int count = 0;
        var button = obj.Add(new Button());
        button.AddListener(() => count++);
        var overlay = t.Object("Overlay", w: 540, h: 960);
        // Half transparent on purpose: an image that lets the button show through still takes the
        // tap.
        overlay.Add(new Image { Color = Color.Black.WithAlpha(0.5f) });
        t.Step();
        Tap(t, 50, 50);
        Assert.Equal(0, count);

        // With the overlay gone, only Interactable can account for the next missing click. The
        // final count of 1 also shows that the refused taps were not saved up.
        overlay.SetShown(false);
        button.Interactable = false;
        Tap(t, 50, 50);
        Assert.Equal(0, count);
        button.Interactable = true;
        Tap(t, 50, 50);
        Assert.Equal(1, count);
    }

    [Fact]
    public void ButtonsShowHoverAndPressedTints()
    {
        var t = TestApp.Bare();
        var obj = t.Object("Button", w: 100, h: 100);
        var image = obj.Add(new Image());
        var button = obj.Add(new Button());
        t.Step();
        Assert.Equal(button.NormalTint, image.Tint);
        t.Scene.Input.Enqueue(InputEvent.Move(10, 10));
        t.Step();
        Assert.Equal(button.HoverTint, image.Tint);
        // The pointer stays where it was, so the change from the hover to the pressed tint is due
        // to the button going down alone.
        t.Scene.Input.Enqueue(InputEvent.Down(10, 10));
        t.Step();
        Assert.Equal(button.PressedTint, image.Tint);
    }

    [Fact]
    public void TheBackKeyActsOnReleaseOnceAndFirstLeavesAFocusedField()
    {
        var t = TestApp.Bare();
        var field = t.Object("Field", w: 200, h: 50).Add(new TextField());
        t.Step();
        t.Scene.Input.Enqueue(InputEvent.KeyPress(Key.Escape));
        t.Step();
        Assert.False(t.Scene.Input.BackReleased);
        t.Scene.Input.Enqueue(InputEvent.KeyRelease(Key.Escape));
        t.Scene.Input.Enqueue(InputEvent.KeyRelease(Key.AcBack));
        bool seen = false;
        // Samples the flag from inside the frame, as Present is called during Step. Both releases
        // are handled in one frame, and the frame after it must no longer show the flag.
        t.Scene.Present = s => seen |= s.Input.BackReleased;
        t.Step();
        Assert.True(seen);
        seen = false;
        t.Step();
        Assert.False(seen);

        // Present is still installed and seen was last reset to false, so this release must only
        // take the focus from the field and not count as going back.
        field.Activate();
        t.Scene.Input.Enqueue(InputEvent.KeyRelease(Key.Escape));
        t.Step();
        Assert.False(seen);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void APressThatDragsScrollsTheListInsteadOfClickingTheRow()
    {
        var t = TestApp.Bare();
        var viewport = t.Object("List", w: 200, h: 200);
        var scroll = viewport.Add(new ScrollView());
        var content = t.Object("Content", viewport);
        scroll.Content = content;
        var row = t.Object("Row", content, w: 200, h: 50);
        row.Add(new Image());
        int clicks = 0;
        row.Add(new Button()).AddListener(() => clicks++);
        t.Step();
        scroll.SetContentHeight(1000);

        // The pointer travels from y 25 to -15, so the offset becomes 40: the distance is counted
        // from the press, including the first short move.
        t.Scene.Input.Enqueue(InputEvent.Down(100, 25));
        t.Scene.Input.Enqueue(InputEvent.Move(100, 15));
        t.Scene.Input.Enqueue(InputEvent.Move(100, -15));
        t.Scene.Input.Enqueue(InputEvent.Up(100, -15));
        t.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(40, scroll.Offset);

        t.Scene.Input.Enqueue(InputEvent.Scroll(100, 100, -2));
        t.Step();
        Assert.Equal(40 + 2 * scroll.WheelStep, scroll.Offset);
        // A positive wheel amount scrolls towards the top, and the excess is cut off at offset 0.
        t.Scene.Input.Enqueue(InputEvent.Scroll(100, 100, 100));
        t.Step();
        Assert.Equal(0, scroll.Offset);
    }

    /// <summary>
    /// Queues press and release together, so a full click is handled within a single frame.
    /// </summary>
    private static void Tap(TestApp t, float x, float y)
    {
        t.Scene.Input.Enqueue(InputEvent.Down(x, y));
        t.Scene.Input.Enqueue(InputEvent.Up(x, y));
        t.Step();
    }
}
