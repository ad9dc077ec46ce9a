namespace Umbravox.Review;

/// <summary>The review's icons, SVG paths in a 24-unit box drawn with a stroke as the app's other icons are.</summary>
public static class ReviewIcons
{
    /// <summary>A reel of tape: the recorded sessions.</summary>
    public const string Sessions = "M3 6h18v12H3z M8.5 12m-2.5 0a2.5 2.5 0 1 0 5 0a2.5 2.5 0 1 0 -5 0 M15.5 12m-2.5 0a2.5 2.5 0 1 0 5 0a2.5 2.5 0 1 0 -5 0 M8.5 14.5h7";

    public const string Play = "M7 4.5v15l12-7.5z";

    public const string Pause = "M7 5v14 M17 5v14";

    /// <summary>A pencil: rename.</summary>
    public const string Rename = "M4 20h4l11-11-4-4L4 16z M13.5 6.5l4 4";

    /// <summary>A flag: mark as the control session.</summary>
    public const string Control = "M5 21V4 M5 4h11l-2 4 2 4H5";

    /// <summary>Scissors: save a clip.</summary>
    public const string Clip = "M6 6m-3 0a3 3 0 1 0 6 0a3 3 0 1 0 -6 0 M6 18m-3 0a3 3 0 1 0 6 0a3 3 0 1 0 -6 0 M8.5 7.5L20 18 M8.5 16.5L20 6";
}
