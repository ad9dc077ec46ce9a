namespace Umbravox.Sessions;

/// <summary>The record control's icons, SVG path data in a 24 x 24 box drawn as strokes, as the app's other icons.</summary>
public static class SessionIcons
{
    public const string Record = "M12 5.5a6.5 6.5 0 1 0 0 13a6.5 6.5 0 1 0 0-13z M12 9.5a2.5 2.5 0 1 0 0 5a2.5 2.5 0 1 0 0-5z";
    public const string Stop = "M6.5 6.5h11v11h-11z";
    public const string Marker = "M6 21V4 M6 4h11l-2.5 4l2.5 4H6";
}
