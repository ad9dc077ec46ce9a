/*
 * Pins down the order in which scene objects and their components wake, start, update and go away.
 * Probes write each step into a journal list, and the tests compare that list after a load, a step
 * or a change of visibility. Frames advance only when a test calls Step, so whatever stands in the
 * journal before a step happened inside the call that caused it. The private components at the end
 * each provoke one situation: creation during a frame, a sibling lookup, an endless routine and a
 * failure.
 */
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Runtime;

public class LifecycleTests
{
    [Fact]
    public void EarlyStepsRunBeforeStartupsWhichFollowTheRunOrderThenSceneOrder()
    {
        var journal = new List<string>();
        var t = TestApp.Bare();
        t.Scene.Register("S", s =>
        {
            var a = new SceneObject("A", s.Root);
            a.Add(new LateProbe("late", journal));
            a.Add(new Probe("plain1", journal));
            var b = new SceneObject("B", s.Root);
            b.Add(new Probe("plain2", journal));
            b.Add(new EarlyProbe("early", journal));
        });
        t.Scene.Load("S");
        // Load builds the scene before it returns, so the Awakes are already here, in the order
        // the components were added and regardless of their startup order.
        Assert.Equal(["late.Awake", "plain1.Awake", "plain2.Awake", "early.Awake"], journal);

        journal.Clear();
        t.Step();
        // Only Start is sorted: -10 first, the unmarked probes between, 10 last. Update falls back
        // to scene order, which is why late leads there and early ends.
        Assert.Equal(
            ["early.Start", "plain1.Start", "plain2.Start", "late.Start", "late.Update", "plain1.Update", "plain2.Update", "early.Update"],
            journal);
    }

    [Fact]
    public void ComponentsOfClosedObjectsWaitUntilTheObjectOpens()
    {
        var journal = new List<string>();
        var t = TestApp.Bare();
        var parent = t.Object("Parent");
        // Closed before the child exists: the child was never hidden itself and still counts as
        // closed through its parent.
        parent.SetShown(false);
        var child = t.Object("Child", parent);
        child.Add(new Probe("p", journal));
        t.Step(2);
        Assert.Empty(journal);
        Assert.False(child.IsOpen);

        parent.SetShown(true);
        // Opening wakes the child inside SetShown, while Start waits for the next step.
        Assert.Equal(["p.Awake"], journal);
        t.Step();
        Assert.Equal(["p.Awake", "p.Start", "p.Update"], journal);
    }

    [Fact]
    public void ObjectsMadeDuringAFrameAwakeAtOnceAndStartNextFrame()
    {
        var journal = new List<string>();
        var t = TestApp.Bare();
        var spawner = t.Object("Spawner").Add(new Spawner(journal));
        t.Step();
        Assert.Equal(["new.Awake"], journal);
        t.Step();
        Assert.Equal(["new.Awake", "new.Start", "new.Update"], journal);
        Assert.NotNull(spawner);
    }

    [Fact]
    public void DestroyedObjectsLeaveAtTheEndOfTheFrameWithTheirChildren()
    {
        var journal = new List<string>();
        var t = TestApp.Bare();
        var parent = t.Object("Parent");
        parent.Add(new Probe("parent", journal));
        t.Object("Child", parent).Add(new Probe("child", journal));
        t.Step();
        journal.Clear();

        parent.Destroy();
        Assert.True(parent.IsDestroyed);
        Assert.True(parent.Children[0].IsDestroyed);
        // Destroy marks the whole subtree at once but leaves the tree as it is until the step
        // ends, so code later in the frame still finds the object.
        Assert.Contains(parent, t.Root.Children);
        t.Step();
        Assert.Equal(["child.OnDestroy", "parent.OnDestroy"], journal);
        Assert.DoesNotContain(parent, t.Root.Children);
    }

    [Fact]
    public void TemplateCopiesAreIndependentAndAwakeOnceBuilt()
    {
        var journal = new List<string>();
        var t = TestApp.Bare();
        var template = new Template("Row", row =>
        {
            // Added ahead of the probe on purpose: its Awake finds the sibling only if waking
            // waits until the whole template is built.
            row.Add(new SiblingReader(journal));
            row.Add(new Probe("probe", journal));
        });
        var first = template.Instantiate(t.Root);
        var second = template.Instantiate(t.Root);
        Assert.NotSame(first.Get<Probe>(), second.Get<Probe>());
        Assert.Equal(["sibling found", "probe.Awake", "sibling found", "probe.Awake"], journal);
    }

    [Fact]
    public void LoadingASceneAgainRebuildsEverythingAndKeepsTheServices()
    {
        var t = TestApp.Bare();
        int builds = 0;
        t.Scene.Register("S", s =>
        {
            builds++;
            new SceneObject("Thing", s.Root).Add(new Counter());
        });
        t.Scene.Load("S");
        t.Step();
        var firstRoot = t.Root;
        var services = t.Scene.Services;
        var routine = t.Root.Children[0].Get<Counter>()!;
        // Unlike Load, this only asks for the change; the build count stays at 1 until the next
        // step carries it out.
        t.Scene.LoadScene("S");
        Assert.Equal(1, builds);
        t.Step();
        Assert.Equal(2, builds);
        Assert.NotSame(firstRoot, t.Root);
        Assert.Same(services, t.Scene.Services);
        Assert.True(routine.Destroyed);
        // Zero shows that the old endless routine is gone and also that the rebuilt Counter has
        // not had its Start, which would add one.
        Assert.Equal(0, t.Scene.Routines.Count);
    }

    [Fact]
    public void AFailingComponentIsLoggedAndTheFrameGoesOn()
    {
        var journal = new List<string>();
        var t = TestApp.Bare(throwOnError: false);
        t.Object("Bad").Add(new Thrower());
        t.Object("Good").Add(new Probe("good", journal));
        // Bad comes before Good in scene order and throws in its Update, so the two updates of
        // Good prove that the frame went on past it.
        t.Step(2);
        Assert.Equal(["good.Awake", "good.Start", "good.Update", "good.Update"], journal);
        Assert.Contains(t.Log.Lines, l => l.Message.StartsWith("Thrower on /Root/Bad failed in Update: InvalidOperationException: broken"));
    }

    private sealed class Spawner(List<string> journal) : Component
    {
        private bool done;

        public override void Update()
        {
            // Without this guard the second step would make another object and put a further Awake
            // in the journal.
            if (done) return;
            done = true;
            new SceneObject("New", Owner).Add(new Probe("new", journal));
        }
    }

    private sealed class SiblingReader(List<string> journal) : Component
    {
        public override void Awake() => journal.Add(Owner.Get<Probe>() != null ? "sibling found" : "sibling missing");
    }

    private sealed class Counter : Component
    {
        public bool Destroyed { get; private set; }

        public override void Start() => StartRoutine(Forever());

        public override void OnDestroy() => Destroyed = true;

        private static IEnumerator<IWait?> Forever()
        {
            while (true) yield return null;
        }
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("broken");
    }
}
