/*
 * Tells horizontal from vertical; an unset value reads as Horizontal.
 */
namespace Umbravox.Platform.Layout;

public enum Axis
{
    Horizontal,
    Vertical,
}
