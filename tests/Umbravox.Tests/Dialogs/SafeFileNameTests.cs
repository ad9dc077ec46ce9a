/*
 * Checks how a free-text subject becomes a file name that is valid across platforms and still
 * readable. The first test pairs subjects with exact names, and the second checks how long names
 * are cut.
 */
using System.Text;
using Umbravox.Platform.Dialogs;

namespace Umbravox.Tests.Dialogs;

public class SafeFileNameTests
{
    /// <summary>
    /// In "../../etc/passwd" the slashes become underscores and the leading dots go, leaving
    /// "_.._etc_passwd". A run of bad characters gives one underscore, as "///" shows. Reserved
    /// device names get a prefix even before a dot, but "Console" is not one.
    /// </summary>
    [Theory]
    [InlineData("Umbravox Word List", "Umbravox Word List.txt")]
    [InlineData("Custom word list for Umbravox", "Custom word list for Umbravox.txt")]
    [InlineData("Words/of the night\\2025", "Words_of the night_2025.txt")]
    [InlineData("../../etc/passwd", "_.._etc_passwd.txt")]
    [InlineData("What? <Who> \"said\" *this*|: now", "What_ _Who_ _said_ _this_ now.txt")]
    [InlineData("  tabs\tand\nnew   lines  ", "tabs and new lines.txt")]
    [InlineData("...hidden.", "hidden.txt")]
    [InlineData("CON", "_CON.txt")]
    [InlineData("lpt1.backup", "_lpt1.backup.txt")]
    [InlineData("Console", "Console.txt")]
    [InlineData("evil\u202Etxt.exe", "evil_txt.exe.txt")]
    [InlineData("शब्द सूची", "शब्द सूची.txt")]
    [InlineData("Geçmiş İĞŞÇÖÜ ı", "Geçmiş İĞŞÇÖÜ ı.txt")]
    [InlineData("", "export.txt")]
    [InlineData("///", "_.txt")]
    [InlineData(" . ", "export.txt")]
    public void SubjectsBecomeHarmlessFileNames(string subject, string expected)
    {
        var name = SafeFileName.From(subject, ".txt");
        Assert.Equal(expected, name);
        Assert.Equal(name, Path.GetFileName(name));
        // The platform's own list is short on Unix, so the characters Windows forbids are spelled
        // out as well.
        Assert.DoesNotContain(name, c => Path.GetInvalidFileNameChars().Contains(c) || "<>:\"/\\|?*".Contains(c));
    }

    [Fact]
    public void LongNamesAreCutBetweenWholeCharactersWithinTheByteLimit()
    {
        // Each repeat takes 25 bytes in UTF-8, 1500 in all, so the byte limit forces a cut.
        var subject = string.Concat(Enumerable.Repeat("क्षत्रिय ", 60));
        var name = SafeFileName.From(subject, ".txt");
        Assert.EndsWith(".txt", name);
        Assert.True(Encoding.UTF8.GetByteCount(name) <= SafeFileName.MaxBytes);
        var stem = name[..^4];
        Assert.False(stem.EndsWith(' '));
        Assert.Equal(stem.Normalize(), stem);

        // The cut falls between two whole characters of the subject, never inside a conjunct or before a vowel sign.
        Assert.StartsWith(stem, subject);
        // ParseCombiningCharacters gives the index where each text element starts, so the stem's
        // length must be one of them.
        Assert.Contains(stem.Length, System.Globalization.StringInfo.ParseCombiningCharacters(subject));

        // ASCII letters take one byte each, so here the limit on stem length decides. The
        // extension is also accepted without its dot.
        var latin = SafeFileName.From(new string('a', 500), "txt");
        Assert.Equal(new string('a', SafeFileName.MaxStemLength) + ".txt", latin);
    }
}
