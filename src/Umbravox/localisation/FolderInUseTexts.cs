using System.Globalization;

namespace Umbravox.Localisation;

/// <summary>
/// What a second start on a data folder tells the user, in the language the app would speak (chosen
/// as the scene would choose it, since no scene exists yet): a title, and a message that names the
/// folder, for the dialog and stderr alike.
/// </summary>
public static class FolderInUseTexts
{
    /// <summary>The title and message in the language of culture, the folder filled in.</summary>
    public static (string Title, string Message) For(LanguageRegistry languages, CultureInfo culture, string folder)
    {
        var english = languages.Get(LanguageRegistry.Default);
        Language language;
        try
        {
            language = languages.For(culture.TwoLetterISOLanguageName);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            language = english;
        }

        string Text(string key) => language.Text(key) ?? english.Text(key) ?? key;
        return (Text("folder_in_use_title"), Text("folder_in_use_message").Replace("{0}", folder, StringComparison.Ordinal));
    }
}
