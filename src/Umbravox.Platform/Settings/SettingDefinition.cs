namespace Umbravox.Platform.Settings;

/// <summary>One setting an app declares: its name in settings.json and --set, what its value must be, and its built-in value.</summary>
public sealed record SettingDefinition(string Name, SettingKind Kind, string BuiltIn);
