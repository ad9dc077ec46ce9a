using System.Globalization;

namespace Umbravox.Localisation;

/// <summary>
/// What a second start on a data folder tells the user, in the language the app would speak
/// (chosen as LanguageDetector chooses it, since no scene exists yet): a title, and a message that
/// names the folder, for the dialog and stderr alike.
/// </summary>
public static class FolderInUseTexts
{
    /// <summary>The title and message in the language of culture, the folder filled in.</summary>
    public static (string Title, string Message) For(CultureInfo culture, string folder) => culture.TwoLetterISOLanguageName switch
    {
        "tr" => ("Umbravox zaten çalışıyor",
            $"Umbravox zaten çalışıyor ve {folder} veri klasörünü kullanıyor. Önce onu kapatın, sonra Umbravox'u yeniden başlatın."),
        "hi" => ("Umbravox पहले से चल रहा है",
            $"Umbravox पहले से चल रहा है और डेटा फ़ोल्डर {folder} का उपयोग कर रहा है। पहले उसे बंद करें, फिर Umbravox दोबारा शुरू करें।"),
        _ => ("Umbravox is already running",
            $"Umbravox is already running and using the data folder {folder}. Close it first, then start Umbravox again."),
    };
}
