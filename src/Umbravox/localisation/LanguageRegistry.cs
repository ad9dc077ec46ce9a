using System.Collections.Concurrent;

namespace Umbravox.Localisation;

/// <summary>
/// The languages the app ships, one folder each under resources/languages: found when the registry is
/// made, each read on first use. A language code with a folder selects it; any other code selects English.
/// </summary>
public sealed class LanguageRegistry
{
    /// <summary>The language of every system whose language has no folder.</summary>
    public const string Default = "en";

    private readonly ConcurrentDictionary<string, Lazy<Language>> languages = new(StringComparer.Ordinal);

    /// <summary>The languages in a folder of language folders; a folder counts when it holds a string table.</summary>
    public LanguageRegistry(string folder)
    {
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateDirectories(folder))
            {
                if (!File.Exists(Path.Combine(path, LanguageFolder.StringsFile))) continue;
                var found = path;
                languages[Path.GetFileName(path)] = new Lazy<Language>(() => LanguageFolder.Read(found));
            }
        }

        if (!languages.ContainsKey(Default)) throw new DirectoryNotFoundException($"No English texts in {folder}: the app's resources are incomplete.");
        Codes = [.. languages.Keys.Order(StringComparer.Ordinal)];
    }

    /// <summary>Languages already read, as tests make them.</summary>
    public LanguageRegistry(IEnumerable<Language> given)
    {
        foreach (var language in given) languages[language.Code] = new Lazy<Language>(language);
        if (!languages.ContainsKey(Default)) throw new ArgumentException("English must be among the languages.", nameof(given));
        Codes = [.. languages.Keys.Order(StringComparer.Ordinal)];
    }

    /// <summary>The folder the app's own languages are in.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "resources", "languages");

    /// <summary>The codes of every language, in ordinal order.</summary>
    public IReadOnlyList<string> Codes { get; }

    /// <summary>The code the app speaks on a system of this language code: its own when a folder has it, else English.</summary>
    public string Resolve(string code) => languages.ContainsKey(code) ? code : Default;

    /// <summary>The language of a code with a folder; read at the first call. A folder that cannot be read throws with its name.</summary>
    public Language Get(string code) => languages[code].Value;

    /// <summary>The language the app speaks on a system of this language code.</summary>
    public Language For(string code) => Get(Resolve(code));
}
