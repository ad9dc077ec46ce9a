namespace Umbravox.Sessions;

/// <summary>What the user said about a session as it starts; any of it may be empty.</summary>
public sealed record SessionDetails(string Name = "", string Place = "", string Present = "")
{
    /// <summary>Longest name, place or list of who is present kept, in characters.</summary>
    public const int MaxLength = 200;

    /// <summary>The same details with each text trimmed and cut to <see cref="MaxLength"/>, whole characters only.</summary>
    public SessionDetails Trimmed() => new(Cut(Name), Cut(Place), Cut(Present));

    private static string Cut(string text)
    {
        text = text.Trim();
        if (text.Length <= MaxLength) return text;
        int end = MaxLength;
        if (char.IsHighSurrogate(text[end - 1])) end--;
        return text[..end].TrimEnd();
    }
}
