namespace Umbravox.Platform.Dialogs;

/// <summary>Stroked SVG icons of the share sheet, in a 24 x 24 box.</summary>
internal static class DialogIcons
{
    public const string Copy = "M9 8h9a1 1 0 0 1 1 1v11a1 1 0 0 1-1 1H9a1 1 0 0 1-1-1V9a1 1 0 0 1 1-1z M5 16V5a1 1 0 0 1 1-1h9";
    public const string Save = "M12 4v11 M7.5 10.5l4.5 4.5l4.5-4.5 M5 19.5h14";
    public const string Close = "M6.5 6.5l11 11 M17.5 6.5l-11 11";
}
