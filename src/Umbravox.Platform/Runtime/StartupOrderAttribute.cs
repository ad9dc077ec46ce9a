namespace Umbravox.Platform.Runtime;

/// <summary>
/// Places a component's start-up step before (lower) or after (higher) others started in the same
/// frame; components without it have order 0 and keep scene order among themselves.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StartupOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
