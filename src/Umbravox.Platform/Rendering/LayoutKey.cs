namespace Umbravox.Platform.Rendering;

/// <summary>Everything a laid-out text depends on: the shaped text, the options and the box.</summary>
internal readonly record struct LayoutKey(
    string Text, FontFamily Family, bool Rich, float Size, float Width, float Height, bool Wrap,
    bool BestFit, float MinSize, float MaxSize, float LineSpacing, TextAnchor Anchor);
