/*
 * Checks colour fades against exact frame times, both as a value read frame by frame and as
 * something a routine can wait on. Quarter and half second steps are used because they add up
 * without rounding error, so the end value can be compared exactly.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Controls;

public class ColorAnimationTests
{
    [Fact]
    public void AFadeIsExactAtEachFrameAndItsEndIsAWait()
    {
        var t = TestApp.Bare();
        var label = t.Object("Word").Add(new Label { Color = Color.White.WithAlpha(0) });
        var host = t.Object("Host").Add(new Host());
        var journal = new List<float>();
        host.StartRoutine(FadeIn(t, label, journal));
        t.Step(dt: 0.25f);
        Assert.Equal(0.25f, label.Color.A, 5);
        t.Step(dt: 0.25f);
        Assert.Equal(0.5f, label.Color.A, 5);
        t.Step(2, dt: 0.25f);
        Assert.Equal(1f, label.Color.A);
        // The fade has reached 1 but the routine has not yet resumed; it goes on in the following
        // frame.
        Assert.Empty(journal);
        t.Step(dt: 0.25f);
        Assert.Equal([1f], journal);
    }

    [Fact]
    public void ANewFadeOfTheSameGraphicReplacesTheRunningOne()
    {
        var t = TestApp.Bare();
        var label = t.Object("Word").Add(new Label { Color = Color.White });
        var first = t.Scene.Animations.FadeColor(label, Color.White.WithAlpha(0), 1);
        t.Step(dt: 0.5f);
        // Starts from the half-faded alpha. Were the first fade still running, it would reach 0 at
        // the very moment this one reaches 1.
        var second = t.Scene.Animations.FadeColor(label, Color.White, 0.5f);
        Assert.True(first.IsDone);
        t.Step(dt: 0.5f);
        Assert.Equal(1f, label.Color.A);
        Assert.True(second.IsDone);
    }

    private static IEnumerator<IWait?> FadeIn(TestApp t, Label label, List<float> journal)
    {
        yield return t.Scene.Animations.FadeColor(label, Color.White, 1);
        journal.Add(label.Color.A);
    }

    private sealed class Host : Component;
}
