using System.Globalization;
using Umbravox.Platform.Storage;
using Umbravox.Records;

namespace Umbravox.Localisation;

/// <summary>
/// What the storage notice says, in each language ("en", "hi" or "tr"; anything else English). Every
/// title names the file by the data it holds, so the user knows what is at stake; in Hindi the file
/// (फ़ाइल) is the subject of every sentence, which keeps the verbs in one form whatever the data.
/// </summary>
public static class StorageNoticeTexts
{
    private static readonly Dictionary<string, (string English, string Hindi, string Turkish)> Subjects = new(StringComparer.Ordinal)
    {
        [SaveSystem.HistoryFileName] = ("Word history file", "शब्द इतिहास की फ़ाइल", "Kelime geçmişi dosyası"),
        [SaveSystem.CustomWordsFileName] = ("Custom words file", "कस्टम शब्दों की फ़ाइल", "Özel kelimeler dosyası"),
        [SqlitePreferences.FileName] = ("Settings file", "सेटिंग्स की फ़ाइल", "Ayarlar dosyası"),
    };

    /// <summary>A file the app does not know by its data: named as it is on disk.</summary>
    private static readonly (string English, string Hindi, string Turkish) OtherFile = ("File {0}", "फ़ाइल {0}", "{0} dosyası");

    // {0} is the subject above.
    private static readonly Dictionary<StorageProblem, (string English, string Hindi, string Turkish)> Titles = new()
    {
        [StorageProblem.SetAside] = ("{0} was damaged", "{0} ख़राब पाई गई", "{0} hasar görmüş"),
        [StorageProblem.Unreadable] = ("{0} can't be read right now", "{0} अभी पढ़ी नहीं जा सकती", "{0} şu anda okunamıyor"),
        [StorageProblem.Unwritable] = ("{0} can't be saved right now", "{0} अभी सहेजी नहीं जा सकती", "{0} şu anda kaydedilemiyor"),
        [StorageProblem.DiskFull] = ("{0} can't be saved: the disk is full", "{0} सहेजी नहीं जा सकती: डिस्क भरी हुई है", "{0} kaydedilemiyor: disk dolu"),
        [StorageProblem.Recovered] = ("{0} is back to normal", "{0} फिर से ठीक है", "{0} yeniden erişilebilir"),
    };

    // For SetAside, {0} is the copy's file name; the folder follows on a line of its own.
    private static readonly Dictionary<StorageProblem, (string English, string Hindi, string Turkish)> Messages = new()
    {
        [StorageProblem.SetAside] = (
            "Everything that could be read is kept. A copy of the original file was set aside as {0} in this folder:",
            "जो कुछ पढ़ा जा सका, वह सब रखा गया है। मूल फ़ाइल की एक प्रति {0} नाम से इस फ़ोल्डर में अलग रखी गई है:",
            "Okunabilen her şey korundu. Özgün dosyanın bir kopyası {0} adıyla şu klasörde saklandı:"),
        [StorageProblem.Unreadable] = (
            "The file is left as it is. Your changes are kept in memory, but not saved to it this session unless it can be read again.",
            "फ़ाइल को जैसी है वैसी ही छोड़ दिया गया है। आपके बदलाव मेमोरी में रखे गए हैं, पर इस सत्र में इसमें तभी सहेजे जाएँगे जब यह फिर से पढ़ी जा सके।",
            "Dosyaya dokunulmadı. Değişiklikleriniz bellekte tutuluyor; dosya yeniden okunamazsa bu oturumda ona kaydedilmeyecek."),
        [StorageProblem.Unwritable] = (
            "Your changes are kept in memory and saved as soon as storage allows.",
            "आपके बदलाव मेमोरी में सुरक्षित हैं और संभव होते ही सहेज दिए जाएँगे।",
            "Değişiklikleriniz bellekte tutuluyor ve depolama izin verdiği anda kaydedilecek."),
        [StorageProblem.DiskFull] = (
            "Your changes are kept in memory and saved as soon as there is free space on the disk.",
            "आपके बदलाव मेमोरी में सुरक्षित हैं और डिस्क पर जगह ख़ाली होते ही सहेज दिए जाएँगे।",
            "Değişiklikleriniz bellekte tutuluyor ve diskte yer açıldığı anda kaydedilecek."),
        [StorageProblem.Recovered] = (
            "It can be read and saved again. Nothing was lost.",
            "यह फिर से पढ़ी और सहेजी जा सकती है। कुछ भी नहीं खोया।",
            "Dosya yeniden okunup kaydedilebiliyor. Hiçbir şey kaybolmadı."),
    };

    private static readonly (string English, string Hindi, string Turkish) OpenFolderText = ("Open folder", "फ़ोल्डर खोलें", "Klasörü aç");

    private static readonly (string English, string Hindi, string Turkish) DismissText = ("Dismiss", "बंद करें", "Kapat");

    // {0} is how many notices wait behind the one shown.
    private static readonly (string English, string Hindi, string Turkish) MoreText = ("+{0} more", "+{0} और", "+{0} daha");

    /// <summary>The headline: which file, and what happened to it.</summary>
    public static string Title(string language, StorageProblem problem, string fileName)
    {
        var subject = Subjects.TryGetValue(fileName, out var known) ? Pick(language, known) : Format(Pick(language, OtherFile), fileName);
        return Format(Pick(language, Titles[problem]), subject);
    }

    /// <summary>What it means for the user; for a copy set aside, where the copy is.</summary>
    public static string Message(string language, StorageProblem problem, string? copyName) =>
        Format(Pick(language, Messages[problem]), copyName ?? "");

    public static string OpenFolder(string language) => Pick(language, OpenFolderText);

    public static string Dismiss(string language) => Pick(language, DismissText);

    /// <summary>The count of notices waiting behind the one shown.</summary>
    public static string More(string language, int count) => Format(Pick(language, MoreText), count.ToString(CultureInfo.InvariantCulture));

    private static string Pick(string language, (string English, string Hindi, string Turkish) texts) =>
        language == "hi" ? texts.Hindi : language == "tr" ? texts.Turkish : texts.English;

    private static string Format(string template, string value) => template.Replace("{0}", value, StringComparison.Ordinal);
}
