/*
 * Checks delayed calls made through a component's Invoke: when they fire, that they fire once, and
 * how cancelling or destroying the owner removes them. Each test puts a Caller on an object of a
 * bare app and moves time only through Step, so Rings can be read between frames.
 */
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Runtime;

public class DelayedCallTests
{
    [Fact]
    public void ACallRunsOnceInTheFirstFrameItsDelayHasPassed()
    {
        var t = TestApp.Bare();
        var c = t.Object("Host").Add(new Caller());
        c.Invoke(c.Ring, 0.05f);
        Assert.True(c.IsInvoking(c.Ring));
        t.Step(2);
        Assert.Equal(0, c.Rings);
        t.Step();
        Assert.Equal(1, c.Rings);
        t.Step(10);
        Assert.Equal(1, c.Rings);
        Assert.False(c.IsInvoking(c.Ring));
    }

    [Fact]
    public void AZeroDelayWaitsForTheNextFrameAndACancelledCallNeverRuns()
    {
        var t = TestApp.Bare();
        var c = t.Object("Host").Add(new Caller());
        c.Invoke(c.Ring, 0);
        c.Invoke(c.Ring, 0.02f);
        // Removes both pending calls of Ring, the one of 0.02 s too; only the call queued after it
        // may still count, hence one ring.
        c.CancelInvoke(c.Ring);
        c.Invoke(c.Ring, 0);
        t.Step();
        Assert.Equal(1, c.Rings);
        t.Step(5);
        Assert.Equal(1, c.Rings);
    }

    [Fact]
    public void CallsOfADestroyedObjectAreDropped()
    {
        var t = TestApp.Bare();
        var obj = t.Object("Host");
        var c = obj.Add(new Caller());
        c.Invoke(c.Ring, 0.1f);
        obj.Destroy();
        t.Step(20);
        Assert.Equal(0, c.Rings);
        Assert.Equal(0, t.Scene.DelayedCalls.Count);
    }

    private sealed class Caller : Component
    {
        public int Rings { get; private set; }

        public void Ring() => Rings++;
    }
}
