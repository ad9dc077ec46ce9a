using System.Reflection;
using Umbravox.Platform.Animation;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Runtime;

/// <summary>
/// The live screen hierarchy and its frame: input, start-up steps, per-frame steps, routines and
/// delayed calls, animations, render, end-of-frame routines, removal of destroyed objects.
/// </summary>
public sealed class Scene
{
    // Shared by every scene; tests build scenes on several threads at once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> StartupOrders = new();

    private readonly Dictionary<string, Action<Scene>> builders = [];
    private readonly List<Component> frameComponents = [];
    private readonly List<Component> toStart = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private string? pendingLoad;

    // The scene being built or stepped on this thread, through which single instances are found.
    [ThreadStatic]
    private static Scene? current;

    public Scene(PlatformServices services)
    {
        current = this;
        Services = services;
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Input = new InputSystem(this);
        Animations = new AnimationSystem(Time);
        Root = new SceneObject("Root", this);
        services.AttachScene(this);
    }

    public PlatformServices Services { get; }

    /// <summary>The scene last made, loaded or stepped on this thread; null on a thread that has none.</summary>
    public static Scene? Current => current;

    /// <summary>The single instances of this scene's component kinds.</summary>
    public SceneSingletons Singletons { get; } = new();

    public FrameTime Time { get; } = new();

    public SceneObject Root { get; private set; }

    public RoutineScheduler Routines { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    public InputSystem Input { get; }

    public AnimationSystem Animations { get; }

    /// <summary>Name of the scene last loaded.</summary>
    public string? Name { get; private set; }

    /// <summary>Draws and presents the frame; null where nothing is shown (tests).</summary>
    public Action<Scene>? Present { get; set; }

    /// <summary>Tests set this so a failing component fails the test instead of being logged.</summary>
    public bool ThrowOnComponentError { get; set; }

    /// <summary>Recomputes every object's rectangle and transform from the screen down.</summary>
    public void UpdateLayout() =>
        Root.ComputeLayout(System.Numerics.Matrix3x2.Identity, new Layout.LayoutRect(0, 0, Services.ScreenWidth, Services.ScreenHeight));

    /// <summary>Makes a scene loadable by name; the builder adds the objects under Root.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>Builds a registered scene now, replacing whatever was there, and runs the early steps.</summary>
    public void Load(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        current = this;
        if (Root.Children.Count > 0) DestroyAll();
        Name = name;
        building++;
        build(this);
        building--;
        AwakeTree(Root);
    }

    /// <summary>Loads a scene by name again at the end of the current frame; stored data is kept.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pendingLoad = name;
    }

    // While above zero, added components wait for AwakeTree so a builder can finish an object first.
    private int building;

    internal void BeginBuild() => building++;

    internal void EndBuild(SceneObject built)
    {
        building--;
        AwakeTree(built);
    }

    /// <summary>Runs one frame of deltaTime seconds.</summary>
    public void Step(float deltaTime)
    {
        current = this;
        Time.DeltaTime = deltaTime;
        Time.Time += deltaTime;
        Time.FrameCount++;

        Services.Sensors.Update(deltaTime, Input.PointerPosition);
        Input.Dispatch();
        CollectActive();
        RunStartups();
        foreach (var c in frameComponents)
        {
            if (c.Started && c.IsActive) RunUpdate(c);
        }

        Routines.RunDue(deltaTime);
        DelayedCalls.RunDue(deltaTime);
        Animations.Update(Time.Time);
        UpdateLayout();
        Present?.Invoke(this);
        Routines.RunEndOfFrame();
        Services.Audio.Update(deltaTime);
        Input.EndFrame();
        RemoveDestroyed();
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            Load(name);
        }
    }

    /// <summary>
    /// Seconds of frame time, from the frame just run, in which nothing in the scene changes by
    /// itself: the soonest of every open component's own reckoning, the routines' waits and the
    /// delayed calls; 0 while a fade runs or a component has yet to start. What input or another
    /// thread brings is not foreseen.
    /// </summary>
    public double StillFor()
    {
        if (Animations.Running()) return 0;
        double still = Math.Min(Routines.StillFor(), DelayedCalls.StillFor());
        return still <= 0 ? 0 : StillFor(Root, still);
    }

    private static double StillFor(SceneObject obj, double still)
    {
        if (!obj.Shown || obj.IsDestroyed) return still;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (!c.Started) return 0;
            still = Math.Min(still, c.StillFor);
            if (!(still > 0)) return 0;
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count && still > 0; i++) still = StillFor(children[i], still);
        return still;
    }

    /// <summary>Gives every component its quit step, in hierarchy order.</summary>
    public void NotifyQuit()
    {
        current = this;
        NotifyQuit(Root);
    }

    internal void OnComponentAdded(Component component)
    {
        if (building == 0 && component.Owner.IsOpen) AwakeOne(component);
    }

    /// <summary>Runs the early step of every component at or below obj whose object is open.</summary>
    internal void AwakeTree(SceneObject obj)
    {
        if (!obj.IsOpen) return;
        for (int i = 0; i < obj.Components.Count; i++) AwakeOne(obj.Components[i]);
        for (int i = 0; i < obj.Children.Count; i++) AwakeTree(obj.Children[i]);
    }

    internal void QueueDestroy(SceneObject obj) => destroyQueue.Add(obj);

    internal void QueueDestroy(Component component) => componentDestroyQueue.Add(component);

    internal void Guard(Component c, string step, Action action)
    {
        if (ThrowOnComponentError)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportError(c, step, e);
        }
    }

    // No delegate per call: this runs for every component every frame.
    private void RunUpdate(Component c)
    {
        if (ThrowOnComponentError)
        {
            c.Update();
            return;
        }

        try
        {
            c.Update();
        }
        catch (Exception e)
        {
            ReportError(c, "Update", e);
        }
    }

    internal void ReportError(Component c, string step, Exception e) =>
        Services.Log.Error($"{c.GetType().Name} on {c.Owner.Path} failed in {step}: {e.GetType().Name}: {e.Message}");

    private void AwakeOne(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, "Awake", c.Awake);
    }

    private void CollectActive()
    {
        frameComponents.Clear();
        toStart.Clear();
        Collect(Root);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.Shown || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            frameComponents.Add(c);
            if (!c.Started) toStart.Add(c);
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void RunStartups()
    {
        if (toStart.Count == 0) return;

        // Stable insertion sort: scene order holds among equal run orders.
        for (int i = 1; i < toStart.Count; i++)
        {
            var c = toStart[i];
            int order = OrderOf(c);
            int j = i - 1;
            while (j >= 0 && OrderOf(toStart[j]) > order)
            {
                toStart[j + 1] = toStart[j];
                j--;
            }

            toStart[j + 1] = c;
        }

        foreach (var c in toStart)
        {
            if (c.Started || !c.IsActive) continue;
            AwakeOne(c);
            c.Started = true;
            Guard(c, "Start", c.Start);
        }
    }

    private static int OrderOf(Component c)
    {
        var type = c.GetType();
        if (!StartupOrders.TryGetValue(type, out int order))
        {
            order = type.GetCustomAttribute<StartupOrderAttribute>()?.Order ?? 0;
            StartupOrders[type] = order;
        }

        return order;
    }

    private void RemoveDestroyed()
    {
        RemoveDestroyedComponents();
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            DestroyTree(obj);
            obj.Detach();
        }

        destroyQueue.Clear();
    }

    private void RemoveDestroyedComponents()
    {
        if (componentDestroyQueue.Count == 0) return;
        foreach (var c in componentDestroyQueue)
        {
            // A component of an object destroyed in the same frame leaves with its object.
            if (c.Owner.IsDestroyed) continue;
            if (c.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
            Routines.StopAll(c);
            DelayedCalls.CancelAllOf(c);
            c.Owner.Remove(c);
        }

        componentDestroyQueue.Clear();
    }

    private void DestroyTree(SceneObject obj)
    {
        for (int i = 0; i < obj.Children.Count; i++) DestroyTree(obj.Children[i]);
        foreach (var c in obj.Components)
        {
            if (c.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
        }

        Routines.StopAllOf(obj);
        DelayedCalls.CancelAllOf(obj);
        Animations.CancelAllOf(obj);
        Input.Forget(obj);
    }

    private void NotifyQuit(SceneObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (c.Awoken) Guard(c, "OnApplicationQuit", c.OnApplicationQuit);
        }

        for (int i = 0; i < obj.Children.Count; i++) NotifyQuit(obj.Children[i]);
    }

    private void DestroyAll()
    {
        DestroyTree(Root);
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        Routines.Clear();
        DelayedCalls.Clear();
        Animations.Clear();
        Root = new SceneObject("Root", this);
    }
}
