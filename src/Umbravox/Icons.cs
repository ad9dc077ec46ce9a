namespace Umbravox;

/// <summary>Vector icons as SVG path data in a 24 x 24 box, drawn as strokes.</summary>
public static class Icons
{
    public const string Settings = "M12 8.5a3.5 3.5 0 1 0 0 7a3.5 3.5 0 1 0 0-7z M12 2v3 M12 19v3 M2 12h3 M19 12h3 M4.9 4.9l2.1 2.1 M17 17l2.1 2.1 M4.9 19.1l2.1-2.1 M17 7l2.1-2.1";
    public const string Back = "M15 5l-7 7l7 7";
    public const string Close = "M6 6l12 12 M18 6l-12 12";
}
