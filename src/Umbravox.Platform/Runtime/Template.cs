namespace Umbravox.Platform.Runtime;

/// <summary>
/// A reusable scene object description; every instance is a fresh copy built by the template's
/// builder, so copies never share state with each other or with the template.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a new copy as a child of parent; its components' early steps run at once if it is open.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        var copy = new SceneObject(Name, parent);
        parent.Scene.BeginBuild();
        try
        {
            build(copy);
        }
        finally
        {
            parent.Scene.EndBuild(copy);
        }

        return copy;
    }
}
