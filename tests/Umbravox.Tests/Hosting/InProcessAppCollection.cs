namespace Umbravox.Tests.Hosting;

/// <summary>
/// Runs of Program.Main inside the test process, one at a time: each captures the process's one
/// standard error. Tests of scenes and of child processes share nothing and run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessAppCollection
{
    public const string Name = "App in process";
}
