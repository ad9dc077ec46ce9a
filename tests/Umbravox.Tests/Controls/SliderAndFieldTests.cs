/*
 * Tests the value rules of Slider and the typing rules of TextField. Slider tests set values from
 * code or drag with the pointer, and a list filled by a listener shows which changes were
 * announced. Field tests queue typed text and keys, which count only while the field has the
 * focus, gained here by a click or by Activate.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;

namespace Umbravox.Tests.Controls;

public class SliderAndFieldTests
{
    [Fact]
    public void TheChangeEventStaysQuietWhenSetToTheCurrentValueAndValuesAreClamped()
    {
        var t = TestApp.Bare();
        var slider = t.Object("Slider", w: 300, h: 40).Add(new Slider { MinValue = -1, MaxValue = 1 });
        var heard = new List<float>();
        slider.AddListener(heard.Add);
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7;
        slider.SetValueWithoutNotify(-0.25f);
        // The repeated 0.5 is silent, 7 is heard as the clamped 1, and the last assignment changes
        // the value without being heard.
        Assert.Equal([0.5f, 1f], heard);
        Assert.Equal(-0.25f, slider.Value);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteValueIsRefusedAndAListenerThatSetsTheValueBackHearsEachChangeOnce(float bad)
    {
        var t = TestApp.Bare();
        var slider = t.Object("Slider", w: 300, h: 40).Add(new Slider { MinValue = -20, MaxValue = 20, WholeNumbers = true });
        slider.Value = 3;
        var heard = new List<float>();
        // Setting the same value from inside the listener must stay quiet; otherwise the listener
        // would call itself without end.
        slider.AddListener(v =>
        {
            heard.Add(v);
            slider.Value = v;
        });

        slider.Value = bad;
        slider.SetValueWithoutNotify(bad);
        Assert.Equal(3, slider.Value);

        // A huge but finite value is clamped to 20 instead of refused. Lowering the maximum to 5
        // then pulls the value down and announces that as well.
        slider.Value = 1e30f;
        slider.MaxValue = 5;
        Assert.Equal([20f, 5f], heard);
        Assert.Equal(5, slider.Value);
    }

    [Fact]
    public void PressingAndDraggingAlongTheSliderSetsItsValue()
    {
        var t = TestApp.Bare();
        var slider = t.Object("Slider", w: 300, h: 40).Add(new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = true });
        t.Step();
        // Halfway along a width of 300 gives 5 of 10. The drag then leaves the slider at x 400 but
        // still counts, held at the maximum.
        t.Scene.Input.Enqueue(InputEvent.Down(150, 20));
        t.Step();
        Assert.Equal(5, slider.Value);
        t.Scene.Input.Enqueue(InputEvent.Move(400, 20));
        t.Scene.Input.Enqueue(InputEvent.Up(400, 20));
        t.Step();
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void TheFieldTakesTypedTextUpToItsLimitAndSubmitsOnEnter()
    {
        var t = TestApp.Bare();
        var field = t.Object("Field", w: 300, h: 50).Add(new TextField { CharacterLimit = 5 });
        var submitted = new List<string>();
        field.AddSubmitListener(submitted.Add);
        t.Step();

        // Nothing has the focus yet, so this text is dropped and does not turn up after the click.
        t.Scene.Input.Enqueue(InputEvent.TextTyped("ignored"));
        t.Step();
        Assert.Equal("", field.Text);

        t.Scene.Input.Enqueue(InputEvent.Down(10, 10));
        t.Scene.Input.Enqueue(InputEvent.Up(10, 10));
        t.Scene.Input.Enqueue(InputEvent.TextTyped("İst"));
        t.Scene.Input.Enqueue(InputEvent.TextTyped("anbul"));
        t.Step();
        Assert.True(field.IsFocused);
        // "İst" leaves room for two more of the five characters, so only "an" is taken from the
        // second piece.
        Assert.Equal("İstan", field.Text);

        t.Scene.Input.Enqueue(InputEvent.KeyPress(Key.Backspace));
        t.Scene.Input.Enqueue(InputEvent.KeyPress(Key.Return));
        t.Step();
        Assert.Equal(["İsta"], submitted);
    }

    [Fact]
    public void BackspaceRemovesAWholeDevanagariClusterAndTheLimitCountsClusters()
    {
        var t = TestApp.Bare();
        var field = t.Object("Field", w: 300, h: 50).Add(new TextField { CharacterLimit = 2 });
        field.Activate();
        t.Scene.Input.Enqueue(InputEvent.TextTyped("भूतप्रेत"));
        t.Step();
        // The first cluster is a letter with its vowel sign, so these two clusters are three code
        // points. A limit that counted code points would have stopped one letter earlier.
        Assert.Equal("भूत", field.Text);
        t.Scene.Input.Enqueue(InputEvent.KeyPress(Key.Backspace));
        t.Step();
        Assert.Equal("भू", field.Text);
    }
}
