namespace Umbravox.Platform.Storage;

/// <summary>Which names may be used for storage files, so that a name never leaves the data folder.</summary>
public static class SaveFileName
{
    /// <summary>Longest name accepted, in characters.</summary>
    public const int MaxLength = 200;

    // Names the data folder already uses for the preferences store.
    private static readonly string[] Reserved = [SqlitePreferences.FileName];

    // Endings of the log, its rolled-over file and the instance lock, whatever the app calls them.
    private static readonly string[] ReservedEndings = [".log", ".log.1", ".lock"];

    // Endings of the files SQLite and the damaged-file handling put next to a storage file.
    private static readonly string[] AuxiliaryEndings = ["-wal", "-shm", "-journal", ".tmp"];

    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>True when the name is a plain file name that the save-file facility accepts.</summary>
    public static bool IsValid(string? name) => Problem(name) is null;

    /// <summary>Throws an ArgumentException that says what is wrong with an unusable name.</summary>
    public static void Validate(string? name)
    {
        var problem = Problem(name);
        if (problem is not null) throw new ArgumentException(problem, nameof(name));
    }

    private static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "A save file needs a name.";
        if (name.Length > MaxLength) return $"Save file name is longer than {MaxLength} characters.";
        if (name.Contains("..", StringComparison.Ordinal)) return $"Save file name \"{name}\" contains \"..\".";
        foreach (var c in name)
        {
            if (c is '/' or '\\') return $"Save file name \"{name}\" contains a path separator; use a plain file name.";
            if (c < ' ' || c is ':' or '*' or '?' or '"' or '<' or '>' or '|' or '\u007f')
                return $"Save file name \"{name}\" contains a character that file names cannot hold.";
        }
        if (name[0] == ' ' || name[^1] is '.' or ' ') return $"Save file name \"{name}\" starts with a space or ends with a dot or space.";

        var stem = name.Split('.')[0];
        if (Array.Exists(DeviceNames, d => d.Equals(stem, StringComparison.OrdinalIgnoreCase)))
            return $"Save file name \"{name}\" is a device name on Windows.";
        if (Array.Exists(Reserved, r => r.Equals(name, StringComparison.OrdinalIgnoreCase))
            || Array.Exists(ReservedEndings, e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
            return $"Save file name \"{name}\" is used by the data folder itself.";
        if (Array.Exists(AuxiliaryEndings, e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase))
            || name.Contains(".damaged-", StringComparison.OrdinalIgnoreCase))
            return $"Save file name \"{name}\" would clash with the helper files kept next to a save file.";
        return null;
    }
}
