/*
 * Holds a fixed set of interface texts in three dictionaries, English, Turkish and Hindi, filled
 * in when the class is initialised and exposed through a read-only interface. A caller passes a
 * language code to For, gets one whole table back and looks its key up there. The choice is made
 * per table and not per key, so a key absent from the Turkish table is not looked up in the
 * English one here. Nothing in the class returns NotFound by itself: indexing a table with an
 * unknown key throws KeyNotFoundException, so the lookup has to test for the key and supply that
 * constant.
 */
namespace Umbravox.Localisation;

/// <summary>The short texts of every screen by key, one table per language, built into the app.</summary>
public static class StringTable
{
    /// <summary>Returned for a key that no table holds.</summary>
    public const string NotFound = "not_found";

    /// <summary>
    /// The table For falls back on: codes are compared exactly, so "en", "de", "TR", "tr-TR" and
    /// null all end here. Its 30 keys are the same as those of the other two tables, and a key
    /// added to one has to be added to all three to be found in every language. Keys are
    /// case-sensitive, and because the entries are set through the indexer, a repeated key raises
    /// no error: the later text replaces the earlier one. The space that ends "Entries: " is part
    /// of the text, as a lookup returns values untrimmed.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["history_title"] = "Wordlist History",
        ["history_export"] = "Export History",
        ["history_clear"] = "Clear History",
        ["history_entries"] = "Entries: ",
        ["history_loading"] = "Loading the history…",
        ["history_clearEntries_title"] = "Clear History",
        ["history_clearEntries_desc"] = "Are you sure you want to clear the word history?",
        ["yes"] = "Yes",
        ["cancel"] = "Cancel",
        ["editor_title"] = "Custom Words",
        ["editor_placeholder"] = "Tap to add word...",
        ["editor_exportWords"] = "Export Words",
        ["editor_entries"] = "Entries: ",
        ["editor_loading"] = "Loading ...",
        ["settings_title"] = "Settings",
        ["settings_slider_evp"] = "EVP Modulator",
        ["settings_slider_microphone"] = "Microphone Modulator",
        ["settings_slider_pitch"] = "Signal Pitch",
        ["settings_button_custom"] = "Edit Custom Dictionary",
        ["settings_privacy_policy"] = "Privacy Policy",
        ["settings_explore_apps"] = "Explore our other apps",
        ["settings_dictionary_words_title"] = "Dictionary Words",
        ["settings_stringButtonSettingsOn"] = "Proximity Sounds <b>ON</b>",
        ["settings_stringButtonSettingsOff"] = "Proximity Sounds <b>OFF</b>",
        ["settings_stringButtonFrequencyOn"] = "Sound Monitoring <b>ON</b>",
        ["settings_stringButtonFrequencyOff"] = "Sound Monitoring <b>OFF</b>",
        ["rating_title"] = "Enjoying this app?",
        ["rating_description"] = "Ideas? Suggestions? Leave your review and help us improve this app!",
        ["rating_yes"] = "Yes!",
        ["rating_no_thanks"] = "No, thanks.",
    };

    /// <summary>
    /// Chosen only by the exact code "tr"; For("tr")["yes"] gives "Evet". The keys stay in English
    /// and only the values are translated. The b tags around AÇIK and KAPALI are plain characters
    /// to this class and reach the caller unchanged, so a translation keeps them in pairs around
    /// the state word, as the English texts do.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Turkish = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["history_title"] = "Kelime Listesi Geçmişi",
        ["history_export"] = "Geçmişi Dışa Aktar",
        ["history_clear"] = "Geçmişi Temizle",
        ["history_entries"] = "Girişler: ",
        ["history_loading"] = "Geçmiş yükleniyor…",
        ["history_clearEntries_title"] = "Geçmişi Temizle",
        ["history_clearEntries_desc"] = "Kelime geçmişini temizlemek istediğinizden emin misiniz?",
        ["yes"] = "Evet",
        ["cancel"] = "İptal",
        ["editor_title"] = "Özel Kelimeler",
        ["editor_placeholder"] = "Kelime eklemek için dokunun...",
        ["editor_exportWords"] = "Kelimeleri Dışa Aktar",
        ["editor_entries"] = "Girişler: ",
        ["editor_loading"] = "Yükleniyor ...",
        ["settings_title"] = "Ayarlar",
        ["settings_slider_evp"] = "EVP Modülatörü",
        ["settings_slider_microphone"] = "Mikrofon Modülatörü",
        ["settings_slider_pitch"] = "Sinyal Tonu",
        ["settings_button_custom"] = "Özel Sözlüğü Düzenle",
        ["settings_privacy_policy"] = "Gizlilik Politikası",
        ["settings_explore_apps"] = "Diğer uygulamalarımıza göz atın",
        ["settings_dictionary_words_title"] = "Sözlük Kelimeleri",
        ["settings_stringButtonSettingsOn"] = "Varlık Yakınlık Sesleri <b>AÇIK</b>",
        ["settings_stringButtonSettingsOff"] = "Varlık Yakınlık Sesleri <b>KAPALI</b>",
        ["settings_stringButtonFrequencyOn"] = "Frekans Monitörü Sesi <b>AÇIK</b>",
        ["settings_stringButtonFrequencyOff"] = "Frekans Monitörü Sesi <b>KAPALI</b>",
        ["rating_title"] = "Bu uygulamadan keyif alıyor musunuz?",
        ["rating_description"] = "Fikirler? Öneriler? Yorumunuzu bırakın ve bu uygulamayı iyileştirmemize yardımcı olun!",
        ["rating_yes"] = "Evet!",
        ["rating_no_thanks"] = "Hayır, teşekkürler.",
    };

    /// <summary>
    /// Reached when the code is not "tr" and is exactly "hi"; For("hi")["cancel"] gives "रद्द
    /// करें". A further language needs its own table with the same keys and its own case in For,
    /// since a table that For does not name is never selected by code and its language would show
    /// English.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Hindi = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["history_title"] = "शब्द सूची इतिहास",
        ["history_export"] = "इतिहास निर्यात करें",
        ["history_clear"] = "इतिहास साफ करें",
        ["history_entries"] = "प्रविष्टियाँ: ",
        ["history_loading"] = "इतिहास लोड हो रहा है…",
        ["history_clearEntries_title"] = "इतिहास साफ करें",
        ["history_clearEntries_desc"] = "क्या आप वाकई में शब्द इतिहास साफ करना चाहते हैं?",
        ["yes"] = "हाँ",
        ["cancel"] = "रद्द करें",
        ["editor_title"] = "कस्टम शब्द",
        ["editor_placeholder"] = "शब्द जोड़ने के लिए टैप करें...",
        ["editor_exportWords"] = "शब्द निर्यात करें",
        ["editor_entries"] = "प्रविष्टियाँ: ",
        ["editor_loading"] = "लोड हो रहा है ...",
        ["settings_title"] = "सेटिंग्स",
        ["settings_slider_evp"] = "EVP मॉड्यूलेटर",
        ["settings_slider_microphone"] = "माइक्रोफोन मॉड्यूलेटर",
        ["settings_slider_pitch"] = "सिग्नल पिच",
        ["settings_button_custom"] = "कस्टम डिक्शनरी संपादित करें",
        ["settings_privacy_policy"] = "गोपनीयता नीति",
        ["settings_explore_apps"] = "हमारे अन्य ऐप्स का पता लगाएं",
        ["settings_dictionary_words_title"] = "डिक्शनरी शब्द",
        ["settings_stringButtonSettingsOn"] = "एंटिटी प्रॉक्सिमिटी साउंड्स <b>चालू</b>",
        ["settings_stringButtonSettingsOff"] = "एंटिटी प्रॉक्सिमिटी साउंड्स <b>बंद</b>",
        ["settings_stringButtonFrequencyOn"] = "फ्रीक्वेंसी मॉनिटर साउंड <b>चालू</b>",
        ["settings_stringButtonFrequencyOff"] = "फ्रीक्वेंसी मॉनिटर साउंड <b>बंद</b>",
        ["rating_title"] = "क्या आप इस ऐप का आनंद ले रहे हैं?",
        ["rating_description"] = "विचार? सुझाव? अपनी समीक्षा छोड़ें और इस ऐप को सुधारने में हमारी मदद करें!",
        ["rating_yes"] = "हाँ!",
        ["rating_no_thanks"] = "नहीं, धन्यवाद।",
    };

    /// <summary>The table of a language code: "tr" Turkish, else "hi" Hindi, else English.</summary>
    public static IReadOnlyDictionary<string, string> For(string languageCode) =>
        languageCode == "tr" ? Turkish : languageCode == "hi" ? Hindi : English;
}
