namespace Umbravox.Platform.Input;

/// <summary>Key names as SDL spells them, for scripts and the host.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    /// <summary>The key for an SDL key name ("Escape", "AC Back", "F12", "A"), case-insensitive.</summary>
    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name.Trim(), out key);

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
        };
        for (int i = 1; i <= 12; i++) map["F" + i] = Key.F1 + (i - 1);
        for (char c = 'A'; c <= 'Z'; c++) map[c.ToString()] = Key.A + (c - 'A');
        for (char c = '0'; c <= '9'; c++) map[c.ToString()] = Key.D0 + (c - '0');
        return map;
    }
}
