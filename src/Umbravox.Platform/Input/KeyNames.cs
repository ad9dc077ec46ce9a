/*
 * Turns key names and chords such as "Ctrl+Shift+Right" into Key values and modifier flags. Build
 * fills one table when the class is initialised, and the code here only reads it afterwards.
 * TryParseChord peels off the modifiers, then hands the last part to TryParse, so both accept the
 * same key names.
 */
namespace Umbravox.Platform.Input;

/// <summary>Key names as SDL spells them, for scripts and the host.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    /// <summary>The key for an SDL key name ("Escape", "AC Back", "F12", "A"), case-insensitive.</summary>
    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name.Trim(), out key);

    /// <summary>A key with modifiers written as "Ctrl+A", "Shift+Left", "Ctrl+Shift+Right"; a bare key name works too.</summary>
    public static bool TryParseChord(string chord, out Key key, out KeyModifiers modifiers)
    {
        modifiers = KeyModifiers.None;
        key = Key.Unknown;
        // The plus sign always separates, so it cannot itself name a key: "Ctrl+" leaves an empty
        // last part, which the table does not hold, and the parse fails.
        var parts = chord.Trim().Split('+');
        // Stops before the last part, so a bare "A" skips the loop and keeps None. On a false
        // return, modifiers may already hold the flags read so far.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var part = parts[i].Trim();
            if (part.Equals("Ctrl", StringComparison.OrdinalIgnoreCase) || part.Equals("Control", StringComparison.OrdinalIgnoreCase)) modifiers |= KeyModifiers.Ctrl;
            else if (part.Equals("Shift", StringComparison.OrdinalIgnoreCase)) modifiers |= KeyModifiers.Shift;
            else if (part.Equals("Alt", StringComparison.OrdinalIgnoreCase)) modifiers |= KeyModifiers.Alt;
            else return false;
        }

        return TryParse(parts[^1], out key);
    }

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
        {
            ["Escape"] = Key.Escape,
            ["AC Back"] = Key.AcBack,
            ["Return"] = Key.Return,
            ["Enter"] = Key.Return,
            ["Backspace"] = Key.Backspace,
            ["Delete"] = Key.Delete,
            ["Tab"] = Key.Tab,
            ["Space"] = Key.Space,
            ["Left"] = Key.Left,
            ["Right"] = Key.Right,
            ["Up"] = Key.Up,
            ["Down"] = Key.Down,
            ["Home"] = Key.Home,
            ["End"] = Key.End,
            ["PageUp"] = Key.PageUp,
            ["PageDown"] = Key.PageDown,
            ["["] = Key.LeftBracket,
            ["]"] = Key.RightBracket,
        };
        // These loops add offsets to the first member, so F1 to F12, A to Z and D0 to D9 must each
        // stay consecutive in Key: "F5" becomes Key.F1 + 4.
        for (int i = 1; i <= 12; i++) map["F" + i] = Key.F1 + (i - 1);
        for (char c = 'A'; c <= 'Z'; c++) map[c.ToString()] = Key.A + (c - 'A');
        for (char c = '0'; c <= '9'; c++) map[c.ToString()] = Key.D0 + (c - '0');
        return map;
    }
}
