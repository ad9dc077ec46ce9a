/*
 * Covers components that destroy or hide scene objects depending on the build, plus click-driven
 * removal, the screen-sleep setting and the way a destroyed component leaves its object. Where the
 * build matters, a test sets t.Log.Development before Step, since the first frame is when the
 * component decides. The asserts then read the scene tree, the component list or a service.
 * FrameCounter and Busy are probes that count what the runtime calls on them, so a test can tell
 * whether an object's components still ran.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Device;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Tests.Shell;

/// <summary>The components that remove or hide scene objects by build, and the one that keeps the screen awake.</summary>
public sealed class RemovalBehaviourTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no scene or build flag carries
    /// over from one case to the next.
    /// </summary>
    private readonly TestApp t = TestApp.Bare();

    /// <summary>Root / Parent / (Target / Child, Sibling), and a holder that carries the component.</summary>
    private (SceneObject Parent, SceneObject Target, SceneObject Child, SceneObject Sibling, SceneObject Holder) Tree()
    {
        // Parents are created before their children because each object is attached to its parent
        // as it is made; Parent and Holder get none and land under the root.
        var parent = t.Object("Parent");
        var target = t.Object("Target", parent);
        return (parent, target, t.Object("Child", target), t.Object("Sibling", parent), t.Object("Holder"));
    }

    /// <summary>
    /// keepInDebug only counts in a development build: the second row sets up a release with it
    /// off, the third has it on in release and still destroys, and the fourth keeps everything, the
    /// component included, although destroySelf is true. The last row shows that destroySelf false
    /// leaves the component on its holder.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, "Target Child", true)]
    [InlineData(false, false, true, true, "Parent Target Child Sibling", true)]
    [InlineData(false, true, false, true, "Target Child", true)]
    [InlineData(true, true, true, true, "", false)]
    [InlineData(true, false, false, false, "Target Child", false)]
    public void DestroyAtStartTakesTheTargetWithItsChildrenOrTheWholeParentUnlessKeptInDebug(bool development, bool keepInDebug, bool destroyParent, bool destroySelf, string destroyed, bool componentGone)
    {
        t.Log.Development = development;
        var (parent, target, child, sibling, holder) = Tree();
        var component = holder.Add(new DestroyAtStart { objectToDestroy = target, keepInDebug = keepInDebug, destroyParent = destroyParent, destroySelf = destroySelf });
        t.Step();

        // The array runs from parent to leaf, so the joined names have a fixed order and an empty
        // string means that nothing was destroyed.
        var gone = new[] { parent, target, child, sibling }.Where(o => o.IsDestroyed).Select(o => o.Name);
        Assert.Equal(destroyed, string.Join(' ', gone));
        Assert.Equal(componentGone, !holder.Components.Contains(component));
        // destroySelf removes the component only, so the object carrying it has to survive in each
        // row.
        Assert.False(holder.IsDestroyed);
    }

    [Fact]
    public void DestroyAtStartWithoutATargetRemovesItsOwnObject()
    {
        var (_, target, child, _, _) = Tree();
        target.Add(new DestroyAtStart());
        t.Step();
        Assert.True(target.IsDestroyed && child.IsDestroyed);
        Assert.Null(t.Root.Child("Parent")!.Child("Target"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyOnReleaseRemovesTheObjectBeforeAnythingOnItStarts(bool development)
    {
        t.Log.Development = development;
        var tool = t.Object("Tool");
        tool.Add(new DestroyOnRelease());
        // The counter is added after DestroyOnRelease and must still read 0 in release, which
        // shows that the removal comes before the first Update of its neighbours.
        var counter = tool.Add(new FrameCounter());
        t.Step(3);

        Assert.Equal(!development, tool.IsDestroyed);
        Assert.Equal(development ? 3 : 0, counter.Frames);
        Assert.Equal(development, t.Root.Children.Contains(tool));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DebugDisableWarnsInDevelopmentAndHidesInRelease(bool development)
    {
        t.Log.Development = development;
        var tools = t.Object("Tools");
        tools.Add(new DebugDisable());
        t.Step();

        Assert.Equal(development, tools.Shown);
        var warnings = t.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
        Assert.Equal(development ? ["/Root/Tools is active, but will be disabled in production builds."] : [], warnings);
    }

    [Fact]
    public void DestroySelfRemovesItsObjectWhenItsControlIsClicked()
    {
        var notice = t.Object("Notice");
        var button = notice.Add(new Button());
        button.AddListener(notice.Add(new DestroySelf()).DestroyNow);
        t.Step();
        button.Click();
        Assert.True(notice.IsDestroyed);
        // IsDestroyed is set as soon as the click returns, but the parent's child list is only
        // checked after another frame.
        t.Step();
        Assert.DoesNotContain(notice, t.Root.Children);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NeverSleepKeepsTheScreenAwakeWhenAsked(bool never)
    {
        var sleep = (MemoryScreenSleep)t.Scene.Services.ScreenSleep;
        t.Object("Device").Add(new NeverSleep { neverDimScreen = never });
        t.Step();
        Assert.Equal(never, sleep.NeverSleep);
    }

    [Fact]
    public void ADestroyedComponentLeavesAtTheEndOfTheFrameWithItsRoutinesAndCallsAndTheObjectStays()
    {
        var obj = t.Object("Busy");
        var busy = obj.Add(new Busy());
        var other = obj.Add(new FrameCounter());
        t.Step();
        busy.Destroy();
        Assert.Contains(busy, obj.Components); // still there for the rest of the frame
        t.Step(120);

        Assert.DoesNotContain(busy, obj.Components);
        Assert.Equal(1, busy.Destroyed);
        // Start ran the routine up to its first wait, hence one step, and queued a call one second
        // ahead, hence none run. A routine or call that outlived its component would raise these
        // numbers during the later frames.
        Assert.Equal((1, 0), (busy.RoutineSteps, busy.CallsRun));
        // One frame before Destroy and 120 after it: the neighbour on the same object missed none.
        Assert.Equal(121, other.Frames);
        Assert.False(obj.IsDestroyed);
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        public override void Update() => Frames++;
    }

    private sealed class Busy : Component
    {
        public int RoutineSteps { get; private set; }

        public int CallsRun { get; private set; }

        public int Destroyed { get; private set; }

        public override void Start()
        {
            StartRoutine(Steps());
            Invoke(() => CallsRun++, 1);
        }

        public override void OnDestroy() => Destroyed++;

        private IEnumerator<IWait?> Steps()
        {
            while (true)
            {
                // Counted before the wait, so the first step shows at once and each later one
                // needs another second.
                RoutineSteps++;
                yield return new WaitForSeconds(1);
            }
        }
    }
}
