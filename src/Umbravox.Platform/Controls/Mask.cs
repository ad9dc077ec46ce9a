using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>Clips the object's children to its rectangle, for drawing and for the pointer.</summary>
public sealed class Mask : Component;
