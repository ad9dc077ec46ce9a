using Umbravox.Localisation;
using Umbravox.Platform.Resources;

namespace Umbravox.Tests.Localisation;

/// <summary>The app's own languages, English with word and name lists of a test's choosing.</summary>
internal static class TestLanguages
{
    public static LanguageRegistry WithEnglishLists(TextResource? words, TextResource? names)
    {
        var bundled = new LanguageRegistry(LanguageRegistry.BundledFolder);
        var english = bundled.Get(LanguageRegistry.Default) with { WordList = words, NameList = names };
        return new LanguageRegistry(bundled.Codes.Select(code => code == LanguageRegistry.Default ? english : bundled.Get(code)));
    }
}
