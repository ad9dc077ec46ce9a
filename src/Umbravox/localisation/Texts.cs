namespace Umbravox.Localisation;

/// <summary>The text of a key in the app's language, for the views as they build their controls.</summary>
public static class Texts
{
    public static string Get(string key) => LanguageDetector.get.GetString(key);
}
