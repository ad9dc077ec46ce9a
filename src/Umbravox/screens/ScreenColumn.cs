namespace Umbravox.Screens;

/// <summary>
/// A column of a screen's wide layout: its parts top to bottom, and its width as a minimum plus a
/// weight of the width the columns' minimums leave.
/// </summary>
public sealed record ScreenColumn(float MinWidth, float Weight, IReadOnlyList<IScreenModule> Modules);
