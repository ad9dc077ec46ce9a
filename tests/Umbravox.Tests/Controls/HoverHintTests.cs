/*
 * Checks when a hover hint appears, where its box lies and what takes it away. Rig builds one
 * button with a hint near the bottom right corner, one without a hint at the top left, and a
 * full-screen HoverHint that watches them. Tests move the pointer with Send, let time pass in
 * frames, and read ShownText, which is null while no hint shows.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;

namespace Umbravox.Tests.Controls;

public class HoverHintTests
{
    private sealed class Rig
    {
        public readonly TestApp T = TestApp.Bare();
        public readonly HoverHint Hint;

        public Rig(string hint)
        {
            var obj = T.Object("Icon", x: 480, y: 900, w: 56, h: 56);
            obj.Add(new Image());
            obj.Add(new Button { Hint = hint });
            var plain = T.Object("Caption", x: 0, y: 0, w: 100, h: 100);
            plain.Add(new Image());
            plain.Add(new Button());
            Hint = T.Object("Hints", w: 540, h: 960).Add(new HoverHint());
            T.Step();
        }

        /// <summary>
        /// Runs one frame for the event itself and then the given time at 60 frames a second, with
        /// any fraction of a frame cut off.
        /// </summary>
        public void Send(InputEvent e, float seconds = 0)
        {
            T.Scene.Input.Enqueue(e);
            T.Step();
            T.Step((int)(seconds * 60));
        }

        /// <summary>
        /// HintBox is not made by the rig, so this can be read only once the hint has created it.
        /// </summary>
        public Platform.Layout.LayoutRect Box => T.Root.Child("Hints")!.Child("HintBox")!.WorldRect;
    }

    [Fact]
    public void AHintShowsOnlyAfterThePointerRestsOnTheControl()
    {
        var rig = new Rig("Settings (S)");
        rig.Send(InputEvent.Move(500, 920), HoverHint.Delay / 2);
        Assert.Null(rig.Hint.ShownText);

        // Together with the half already waited, the pointer has now rested for one and a half
        // times the delay.
        rig.T.Step((int)(HoverHint.Delay * 60));
        Assert.Equal("Settings (S)", rig.Hint.ShownText);

        // Near the bottom right corner, the box stays inside the screen.
        var box = rig.Box;
        Assert.True(box.X >= 0 && box.X + box.Width <= 540 && box.Y >= 0 && box.Y + box.Height <= 960, $"{box} leaves the screen");

        rig.Send(InputEvent.Move(50, 50), 1);
        Assert.Null(rig.Hint.ShownText);
    }

    [Fact]
    public void APressHidesTheHintAndAClickedControlGrowsNoneUntilThePointerMoves()
    {
        var rig = new Rig("Delete this entry");
        rig.Send(InputEvent.Move(500, 920), 1);
        Assert.NotNull(rig.Hint.ShownText);

        rig.Send(InputEvent.Down(500, 920));
        Assert.Null(rig.Hint.ShownText);
        // The pointer still rests on the icon for two seconds, but a click suppresses the hint
        // until the pointer moves.
        rig.Send(InputEvent.Up(500, 920), 2);
        Assert.Null(rig.Hint.ShownText);

        // Five units away is still on the same icon, so the movement alone brings the hint back,
        // without leaving the control.
        rig.Send(InputEvent.Move(505, 925), 1);
        Assert.Equal("Delete this entry", rig.Hint.ShownText);
    }

    [Fact]
    public void ControlsWithoutAHintShowNothing()
    {
        var rig = new Rig("unused");
        rig.Send(InputEvent.Move(50, 50), 2);
        Assert.Null(rig.Hint.ShownText);
    }
}
