/*
 * Checks routines, iterators that a component starts and the scene resumes according to the wait
 * they yield. The iterators at the end write to a journal or count ticks, and the tests step the
 * app by hand to see in which frame each part runs. Covered are time, end-of-frame, condition and
 * nested waits, pausing with the owner, stopping and failing.
 */
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Runtime;

public class RoutineTests
{
    [Fact]
    public void StartingARoutineRunsItToItsFirstWaitAtOnce()
    {
        var t = TestApp.Bare();
        var host = t.Object("Host").Add(new Host());
        var journal = new List<string>();
        host.StartRoutine(Steps(journal, null));
        Assert.Equal(["first"], journal);
        t.Step();
        Assert.Equal(["first", "second"], journal);
    }

    /// <summary>
    /// The expected frame is the first whose summed time reaches the wait. For 0.5 s at 1/15, seven
    /// frames give 0.467 and eight give 0.533, so 8; for 1 s at 0.3, three give 0.9 and four give
    /// 1.2, so 4. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f / 60, 6)]
    [InlineData(0.5f, 1f / 15, 8)]
    [InlineData(0f, 1f / 60, 1)]
    [InlineData(1f, 0.3f, 4)]
    public void ASecondsWaitResumesInTheFirstFrameWhoseTimeReachesIt(float seconds, float dt, int expectedFrame)
    {
        var t = TestApp.Bare();
        var host = t.Object("Host").Add(new Host());
        var journal = new List<string>();
        host.StartRoutine(Steps(journal, new WaitForSeconds(seconds)));
        int frame = 0;
        // The limit of 100 frames turns a routine that never resumes into a failed assertion
        // instead of an endless loop.
        while (journal.Count < 2 && frame < 100)
        {
            t.Step(dt: dt);
            frame++;
        }

        Assert.Equal(expectedFrame, frame);
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterPresentAndConditionsWhenDone()
    {
        var t = TestApp.Bare();
        var journal = new List<string>();
        t.Scene.Present = _ => journal.Add("present");
        var host = t.Object("Host").Add(new Host());
        var gate = new Gate();
        host.StartRoutine(EndOfFrameThenGate(journal, gate));
        t.Step();
        Assert.Equal(["present", "end of frame"], journal);
        t.Step(3);
        Assert.Equal(4, journal.Count(j => j == "present"));
        Assert.DoesNotContain("gate passed", journal);
        gate.IsDone = true;
        t.Step();
        // Conditions are checked before the frame is presented, so the last entry is this step's
        // "present" and the gate's entry stands just before it.
        Assert.Equal("gate passed", journal[^2]);
    }

    [Fact]
    public void ARoutineWaitsForAnotherRoutineToFinish()
    {
        var t = TestApp.Bare();
        var host = t.Object("Host").Add(new Host());
        var journal = new List<string>();
        var inner = host.StartRoutine(Steps(journal, new WaitForSeconds(0.05f)));
        // Outer yields the inner routine itself. It adds nothing until the inner one ends, then
        // goes on in that same third step, without a frame in between.
        host.StartRoutine(Outer(journal, inner));
        t.Step(2);
        Assert.Equal(["first"], journal);
        t.Step();
        Assert.Equal(["first", "second", "outer done"], journal);
    }

    [Fact]
    public void RoutinesPauseWhileTheirObjectIsClosedAndStopForGood()
    {
        var t = TestApp.Bare();
        var obj = t.Object("Host");
        var host = obj.Add(new Host());
        int ticks = 0;
        var routine = host.StartRoutine(Ticker(() => ticks++));
        t.Step(3);
        // Ticker yields before it ticks, so starting it counts nothing and each step adds one. The
        // five closed steps add none and are not made up for later: 3 + 2 = 5.
        Assert.Equal(3, ticks);
        obj.SetShown(false);
        t.Step(5);
        Assert.Equal(3, ticks);
        obj.SetShown(true);
        t.Step(2);
        Assert.Equal(5, ticks);
        routine.Stop();
        t.Step(2);
        Assert.Equal(5, ticks);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEnds()
    {
        var t = TestApp.Bare(throwOnError: false);
        var host = t.Object("Host").Add(new Host());
        var routine = host.StartRoutine(Failing());
        t.Step(2);
        Assert.True(routine.IsDone);
        Assert.Contains(t.Log.Lines, l => l.Message.Contains("failed in a routine: InvalidOperationException"));
    }

    private static IEnumerator<IWait?> Steps(List<string> journal, IWait? wait)
    {
        journal.Add("first");
        yield return wait;
        journal.Add("second");
    }

    private static IEnumerator<IWait?> EndOfFrameThenGate(List<string> journal, Gate gate)
    {
        yield return WaitForEndOfFrame.Instance;
        journal.Add("end of frame");
        yield return gate;
        journal.Add("gate passed");
    }

    private static IEnumerator<IWait?> Outer(List<string> journal, Routine inner)
    {
        yield return inner;
        journal.Add("outer done");
    }

    private static IEnumerator<IWait?> Ticker(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    private static IEnumerator<IWait?> Failing()
    {
        // Yielding first moves the exception out of StartRoutine and into a step, where the scene
        // is the one resuming the routine.
        yield return null;
        throw new InvalidOperationException("broken");
    }

    private sealed class Host : Component;

    private sealed class Gate : IWaitCondition
    {
        public bool IsDone { get; set; }
    }
}
