/*
 * Holds the app's line drawings as constants, each a string of SVG path commands in which every M
 * starts a separate stroke. Capital letters take absolute positions in the 24 x 24 box and small
 * ones offsets from the current point, so moving a start shifts the relative steps after it but
 * not the absolute ones. Other classes hand the strings on: AppIcon takes Radio, and MainScene
 * passes Words and Link to settings buttons.
 */
namespace Umbravox;

/// <summary>Vector icons as SVG path data in a 24 x 24 box, drawn as strokes.</summary>
public static class Icons
{
    /// <summary>
    /// The ring takes two half arcs, since SVG drops an arc that ends where it starts: from (12,
    /// 8.5) down 7 to (12, 15.5) and back gives radius 3.5 round (12, 12).
    /// </summary>
    public const string Settings = "M12 8.5a3.5 3.5 0 1 0 0 7a3.5 3.5 0 1 0 0-7z M12 2v3 M12 19v3 M2 12h3 M19 12h3 M4.9 4.9l2.1 2.1 M17 17l2.1 2.1 M4.9 19.1l2.1-2.1 M17 7l2.1-2.1";
    public const string Back = "M15 5l-7 7l7 7";
    public const string Close = "M6 6l12 12 M18 6l-12 12";
    /// <summary>
    /// The last stroke, only 0.3 long, is the dot of the question mark.
    /// </summary>
    public const string Help = "M12 2.5a9.5 9.5 0 1 0 0 19a9.5 9.5 0 1 0 0-19z M9.2 9.3a2.9 2.9 0 1 1 4.3 2.5c-1 .6-1.5 1.2-1.5 2.4 M12 17.2v.3";
    public const string History = "M12 3a9 9 0 1 0 0 18a9 9 0 1 0 0-18z M12 7.5v5l3.5 2";
    public const string Delete = "M4 7h16 M9 7V4.5h6V7 M6.5 7l1 13h9l1-13 M10 11v5.5 M14 11v5.5";
    public const string Export = "M12 15V3.5 M7.5 8L12 3.5L16.5 8 M5 12.5v7h14v-7";
    /// <summary>
    /// Repeats the bin of Delete and differs only in the last two strokes, which cross; reshape the
    /// bin in both.
    /// </summary>
    public const string Clear = "M4 7h16 M9 7V4.5h6V7 M6.5 7l1 13h9l1-13 M10 11l4 5.5 M14 11l-4 5.5";
    public const string Add = "M12 5v14 M5 12h14";
    public const string Words = "M4 6h16 M4 12h10 M4 18h13";
    public const string Link = "M10 14l4-4 M8.5 11.5l-2 2a3.5 3.5 0 0 0 5 5l2-2 M15.5 12.5l2-2a3.5 3.5 0 0 0-5-5l-2 2";
    /// <summary>
    /// The knob is a single arc that ends 0.1 below its start, so SVG still draws it and the gap
    /// hardly shows. It bulges left from (8, 13.5), round a centre near x 6.2.
    /// </summary>
    public const string Radio = "M4 9h16v11H4z M8 9l9-5 M8 13.5a1.8 1.8 0 1 0 0 .1 M13 13h4 M13 16.5h4";
    public const string Detector = "M12 21V11 M7 14a6 6 0 0 1 10 0 M4 11a10 10 0 0 1 16 0 M12 9.5a1.5 1.5 0 1 0 0 .1";
    public const string Apps = "M4.5 4.5h6v6h-6z M13.5 4.5h6v6h-6z M4.5 13.5h6v6h-6z M13.5 13.5h6v6h-6z";
    public const string Store = "M5 8.5h14l-1.3 11.5H6.3z M9 8.5V7a3 3 0 0 1 6 0v1.5 M9.5 13.5l2.5 2.5l2.5-2.5";
    public const string Camera = "M3.5 8h4l1.6-2.5h5.8L16.5 8h4v11h-17z M12 10.5a3.5 3.5 0 1 0 0 7a3.5 3.5 0 1 0 0-7z";
    public const string Gallery = "M3.5 5h17v14h-17z M3.5 16l5-5l4 4l2.5-2.5l5.5 5.5 M15.5 8.5a1.2 1.2 0 1 0 0 .1";
    public const string LowPower = "M3 8h15v9H3z M18 11h2.5v3H18 M11.5 9.5l-3 3.5h3l-3 3.5";
    public const string Debug = "M8 9h8v7a4 4 0 0 1-8 0z M9.5 9V7.5a2.5 2.5 0 0 1 5 0V9 M4 12h4 M16 12h4 M4.5 17.5l3.5-1.5 M19.5 17.5l-3.5-1.5 M12 11v8";
    public const string Star = "M12 4l2.4 5.1l5.6 .7l-4.1 3.8l1.1 5.5L12 16.4l-5 2.7l1.1-5.5L4 9.8l5.6-.7z";
    public const string StarGlint = "M12 6.5l1.6 3.4l3.7 .5l-2.7 2.5l.7 3.7L12 14.8l-3.3 1.8l.7-3.7l-2.7-2.5l3.7-.5z M12 1v2 M21 8l-1.8 .6 M3 8l1.8 .6 M18 20l-1.2-1.5 M6 20l1.2-1.5";
    /// <summary>
    /// Keeps the outline of Star and adds five rays; StarGlint has a smaller star inside its rays.
    /// </summary>
    public const string StarShine = "M12 4l2.4 5.1l5.6 .7l-4.1 3.8l1.1 5.5L12 16.4l-5 2.7l1.1-5.5L4 9.8l5.6-.7z M12 0v2.5 M23 7.5l-2.3 .8 M1 7.5l2.3 .8 M19.5 22l-1.5-2 M4.5 22l1.5-2";
    public const string SoundOn = "M4 9.5h3.5L12 5.5v13l-4.5-4H4z M15.5 9.5a3.5 3.5 0 0 1 0 5 M18 7a7 7 0 0 1 0 10";
    public const string SoundOff = "M4 9.5h3.5L12 5.5v13l-4.5-4H4z M15.5 9.5l5 5 M20.5 9.5l-5 5";
    public const string ProximityOn = "M12 10.3a1.7 1.7 0 1 0 0 3.4a1.7 1.7 0 1 0 0-3.4z M8.6 8.6a4.8 4.8 0 0 0 0 6.8 M15.4 8.6a4.8 4.8 0 0 1 0 6.8 M5.8 5.8a8.8 8.8 0 0 0 0 12.4 M18.2 5.8a8.8 8.8 0 0 1 0 12.4";
    public const string Warning = "M12 3.5L21.5 20h-19z M12 9.5v5 M12 17.2v.3";
    public const string Recovered = "M12 2.5a9.5 9.5 0 1 0 0 19a9.5 9.5 0 1 0 0-19z M7.5 12.3l3 3l6-6.3";
    public const string Folder = "M3 6h6.5l2 2.5H21v10.5H3z";
    /// <summary>
    /// Keeps the dot and inner arcs of ProximityOn and trades the outer arcs for a slash from (4,
    /// 4) to (20, 20).
    /// </summary>
    public const string ProximityOff = "M12 10.3a1.7 1.7 0 1 0 0 3.4a1.7 1.7 0 1 0 0-3.4z M8.6 8.6a4.8 4.8 0 0 0 0 6.8 M15.4 8.6a4.8 4.8 0 0 1 0 6.8 M4 4l16 16";

    /// <summary>A crescent moon: the night look for dark rooms.</summary>
    public const string Night = "M20 14.5A8.5 8.5 0 1 1 9.5 4a7 7 0 0 0 10.5 10.5z";

    /// <summary>A small sun: the brightness of the picture.</summary>
    public const string Brightness = "M12 8.5a3.5 3.5 0 1 0 0 7a3.5 3.5 0 1 0 0-7z M12 3v2 M12 19v2 M3 12h2 M19 12h2 M5.6 5.6l1.4 1.4 M17 17l1.4 1.4 M5.6 18.4l1.4-1.4 M17 7l1.4-1.4";

    /// <summary>An i in a circle: how the app works.</summary>
    public const string HowItWorks = "M12 2.5a9.5 9.5 0 1 0 0 19a9.5 9.5 0 1 0 0-19z M12 11v6 M12 7.3v.3";
}
