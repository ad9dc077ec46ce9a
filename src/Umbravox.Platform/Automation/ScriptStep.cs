namespace Umbravox.Platform.Automation;

/// <summary>One line of an automation script: the command and the rest of the line.</summary>
public sealed record ScriptStep(int LineNumber, string Line, string Command, string Argument);
