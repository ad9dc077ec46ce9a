namespace Umbravox.Localisation;

/// <summary>
/// Texts the desktop edition adds to the string table, in each language: the hover hints of the
/// icon-only controls, the instruments' nameplates and the keyboard line of the help screen. The
/// English text is the key, as the controls carry it.
/// </summary>
public static class DesktopTexts
{
    /// <summary>The shortcuts a desktop user can press on every screen, as the help screen lists them.</summary>
    public const string KeyboardLine = "Esc back · H help · S settings · W history · F12 screenshot";

    private static readonly Dictionary<string, (string Hindi, string Turkish)> Translations = new(StringComparer.Ordinal)
    {
        ["Back"] = ("वापस", "Geri"),
        ["Close"] = ("बंद करें", "Kapat"),
        ["Help (H)"] = ("सहायता (H)", "Yardım (H)"),
        ["Word history (W)"] = ("शब्द इतिहास (W)", "Kelime geçmişi (W)"),
        ["Settings (S)"] = ("सेटिंग्स (S)", "Ayarlar (S)"),
        ["Take a screenshot (F12)"] = ("स्क्रीनशॉट लें (F12)", "Ekran görüntüsü al (F12)"),
        ["Open the screenshots folder"] = ("स्क्रीनशॉट फ़ोल्डर खोलें", "Ekran görüntüleri klasörünü aç"),
        ["Proximity sounds"] = ("निकटता ध्वनियाँ", "Yakınlık sesleri"),
        ["Sound monitoring"] = ("ध्वनि निगरानी", "Ses izleme"),
        ["Spirit box help"] = ("स्पिरिट बॉक्स सहायता", "Ruh kutusu yardımı"),
        ["EMF detector help"] = ("EMF डिटेक्टर सहायता", "EMF dedektörü yardımı"),
        ["Add the word (Enter)"] = ("शब्द जोड़ें (Enter)", "Kelimeyi ekle (Enter)"),
        ["Delete this word"] = ("यह शब्द हटाएँ", "Bu kelimeyi sil"),
        ["Delete this entry"] = ("यह प्रविष्टि हटाएँ", "Bu kaydı sil"),
        ["Open the store page"] = ("स्टोर पेज खोलें", "Mağaza sayfasını aç"),
        ["Low frame rate (saves power): on"] = ("कम फ़्रेम दर (बिजली बचाती है): चालू", "Düşük kare hızı (güç tasarrufu): açık"),
        ["Low frame rate (saves power): off"] = ("कम फ़्रेम दर (बिजली बचाती है): बंद", "Düşük kare hızı (güç tasarrufu): kapalı"),

        // Nameplates of the instruments; the short codes (EVP, MAG X, ACC X) read the same everywhere.
        ["EMF DETECTOR"] = ("EMF डिटेक्टर", "EMF DEDEKTÖRÜ"),
        ["EMF HISTORY"] = ("EMF इतिहास", "EMF GEÇMİŞİ"),
        ["SPIRIT BOX"] = ("स्पिरिट बॉक्स", "RUH KUTUSU"),
        ["STATIC"] = ("स्टैटिक", "STATİK"),
        ["AVG"] = ("औसत", "ORT"),

        [KeyboardLine] = ("Esc वापस · H सहायता · S सेटिंग्स · W इतिहास · F12 स्क्रीनशॉट", "Esc geri · H yardım · S ayarlar · W geçmiş · F12 ekran görüntüsü"),
    };

    /// <summary>The text in the language ("en", "hi" or "tr"); a text without a translation stays as it is.</summary>
    public static string For(string language, string hint)
    {
        if (language == "en" || !Translations.TryGetValue(hint, out var t)) return hint;
        return language == "hi" ? t.Hindi : language == "tr" ? t.Turkish : hint;
    }
}
