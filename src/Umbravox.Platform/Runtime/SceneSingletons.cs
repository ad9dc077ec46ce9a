namespace Umbravox.Platform.Runtime;

/// <summary>
/// The single instance of each component kind that registers as one, for one scene: set as the
/// component is created, found by the others through the scene that is being built or stepped on
/// this thread, so scenes of separate tests never see each other's.
/// </summary>
public sealed class SceneSingletons
{
    private readonly Dictionary<Type, Component> byType = [];

    /// <summary>Makes the component the single instance of its class in the current scene.</summary>
    /// <exception cref="InvalidOperationException">No scene is being built or stepped on this thread.</exception>
    public static void Register(Component component) => CurrentOrThrow().byType[component.GetType()] = component;

    /// <summary>The current scene's single instance of T, or null.</summary>
    public static T? Find<T>() where T : Component =>
        Scene.Current?.Singletons.byType.TryGetValue(typeof(T), out var found) == true ? (T)found : null;

    /// <summary>Forgets the component, if it is still its class's single instance.</summary>
    public static void Unregister(Component component)
    {
        var all = (component.Owner as SceneObject)?.Scene.Singletons ?? Scene.Current?.Singletons;
        if (all is not null && all.byType.TryGetValue(component.GetType(), out var registered) && registered == component)
            all.byType.Remove(component.GetType());
    }

    private static SceneSingletons CurrentOrThrow() =>
        Scene.Current?.Singletons ?? throw new InvalidOperationException("Single instances register in a scene: create the Scene first.");
}
