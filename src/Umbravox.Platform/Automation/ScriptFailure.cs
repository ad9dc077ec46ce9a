namespace Umbravox.Platform.Automation;

/// <summary>A script step that could not be carried out; the message says why.</summary>
public sealed class ScriptFailure(ScriptStep step, string reason) : Exception($"script line {step.LineNumber}: {step.Line}: {reason}")
{
    public ScriptStep Step { get; } = step;
}
