using Umbravox.Platform.Resources;

namespace Umbravox.Localisation;

/// <summary>Everything the app shows in one language, as its folder holds it.</summary>
public sealed record Language
{
    /// <summary>The folder's name: the system's two-letter language code, as "tr".</summary>
    public required string Code { get; init; }

    /// <summary>The language's own name for itself, as "Türkçe".</summary>
    public required string Name { get; init; }

    /// <summary>The English name, as the log says which resources load.</summary>
    public required string EnglishName { get; init; }

    /// <summary>Whether the ghost word needs the font that covers more scripts than the display face.</summary>
    public required bool SpecialCharacterFont { get; init; }

    /// <summary>Path of this language's promo feed on the promo server.</summary>
    public required string PromoFeedPath { get; init; }

    /// <summary>The short texts of the screens by key.</summary>
    public required IReadOnlyDictionary<string, string> Strings { get; init; }

    /// <summary>The texts the desktop edition adds by key: hints, nameplates, dialogs, the share sheet, notices.</summary>
    public required IReadOnlyDictionary<string, string> DesktopTexts { get; init; }

    public required HelpPage HelpRadio { get; init; }

    public required HelpPage HelpDetector { get; init; }

    /// <summary>The privacy policy, shown in the app while the website is not set up.</summary>
    public required HelpPage Privacy { get; init; }

    /// <summary>The word list of the dictionary; null when the folder has none.</summary>
    public TextResource? WordList { get; init; }

    /// <summary>The name list of the dictionary; null when the folder has none.</summary>
    public TextResource? NameList { get; init; }

    /// <summary>The text of a key from either table, or null when this language has no such key.</summary>
    public string? Text(string key) =>
        Strings.TryGetValue(key, out var text) || DesktopTexts.TryGetValue(key, out text) ? text : null;

    /// <summary>Every key of both tables.</summary>
    public IEnumerable<string> Keys => Strings.Keys.Concat(DesktopTexts.Keys);
}
