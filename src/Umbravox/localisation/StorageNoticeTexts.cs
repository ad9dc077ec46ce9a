using System.Globalization;
using Umbravox.Platform.Storage;
using Umbravox.Records;

namespace Umbravox.Localisation;

/// <summary>
/// What the storage notice says, in the app's language. Every title names the file by the data it
/// holds, so the user knows what is at stake.
/// </summary>
public static class StorageNoticeTexts
{
    private static readonly Dictionary<string, string> Subjects = new(StringComparer.Ordinal)
    {
        [SaveSystem.HistoryFileName] = "notice_subject_history",
        [SaveSystem.CustomWordsFileName] = "notice_subject_custom_words",
        [SqlitePreferences.FileName] = "notice_subject_settings",
    };

    /// <summary>The headline: which file, and what happened to it.</summary>
    public static string Title(LanguageDetector language, StorageProblem problem, string fileName)
    {
        var subject = Subjects.TryGetValue(fileName, out var key) ? language.GetString(key) : Format(language.GetString("notice_subject_other"), fileName);
        return Format(language.GetString("notice_title_" + Name(problem)), subject);
    }

    /// <summary>What it means for the user; for a copy set aside, where the copy is.</summary>
    public static string Message(LanguageDetector language, StorageProblem problem, string? copyName) =>
        Format(language.GetString("notice_message_" + Name(problem)), copyName ?? "");

    public static string OpenFolder(LanguageDetector language) => language.GetString("notice_open_folder");

    public static string Dismiss(LanguageDetector language) => language.GetString("notice_dismiss");

    /// <summary>The count of notices waiting behind the one shown.</summary>
    public static string More(LanguageDetector language, int count) =>
        Format(language.GetString("notice_more"), count.ToString(CultureInfo.InvariantCulture));

    private static string Name(StorageProblem problem) => problem switch
    {
        StorageProblem.SetAside => "set_aside",
        StorageProblem.Unreadable => "unreadable",
        StorageProblem.Unwritable => "unwritable",
        StorageProblem.DiskFull => "disk_full",
        StorageProblem.Recovered => "recovered",
        _ => throw new ArgumentOutOfRangeException(nameof(problem), problem, null),
    };

    private static string Format(string template, string value) => template.Replace("{0}", value, StringComparison.Ordinal);
}
