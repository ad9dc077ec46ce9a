using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>How a graphic was drawn in a frame: its place in the drawing order, the pixels it covered, its look.</summary>
internal readonly record struct DrawnGraphic(int Frame, int Order, SKRectI Area, long Look);
