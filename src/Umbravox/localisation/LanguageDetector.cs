using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Resources;
using Umbravox.Platform.Runtime;

namespace Umbravox.Localisation;

/// <summary>
/// Decides the language from the device (a language with a folder speaks its own, any other English),
/// owns the chosen word list, name list and help texts, and looks up every text the app shows.
/// </summary>
[StartupOrder(-100)]
public sealed class LanguageDetector : Component
{
    public LanguageDetector() => SceneSingletons.Register(this);

    /// <summary>The single LanguageDetector.</summary>
    public static LanguageDetector get => SceneSingletons.Find<LanguageDetector>() ?? throw new InvalidOperationException("No LanguageDetector in the scene.");

    /// <summary>Development override: use forceLanguageID instead of the device language (only with --dev).</summary>
    public bool forceLanguage;
    public string forceLanguageID = "tr";

    /// <summary>The languages the app can speak; set when the scene is built.</summary>
    public LanguageRegistry? languages;

    private TextResource? textFileWordList;
    private TextResource? textFileNameList;

    public string helpTitleRadio = "";
    public string helpTextRadio = "";
    public string helpTitleDetector = "";
    public string helpTextDetector = "";

    private LanguageRegistry Languages => languages ?? throw new InvalidOperationException("The LanguageDetector was given no languages.");

    /// <summary>The two-letter code of the device's language (or the override), asked afresh on every call.</summary>
    public string GetLanguage()
    {
        if (Log.Development && forceLanguage) return forceLanguageID;
        return Platform.Device.UICulture.TwoLetterISOLanguageName;
    }

    /// <summary>The language the app speaks now: the device's when it has a folder that reads, else English.</summary>
    public Language CurrentLanguage => Speak(GetLanguage());

    public TextResource? GetWordList() => textFileWordList;

    public TextResource? GetNameList() => textFileNameList;

    /// <summary>Address of the promo feed of the current language on the promo server; empty when no server is set.</summary>
    public string GetURLAppsJSON()
    {
        if (Platform.Settings.PromoServer.Length == 0) return "";
        return Platform.Settings.PromoServer + CurrentLanguage.PromoFeedPath;
    }

    /// <summary>
    /// The text of a key in the current language; English where that language lacks the key; "not_found"
    /// with an error line where English lacks it too.
    /// </summary>
    public string GetString(string identifier)
    {
        var language = CurrentLanguage;
        if (language.Text(identifier) is { } text) return text;
        if (language.Code != LanguageRegistry.Default && Languages.Get(LanguageRegistry.Default).Text(identifier) is { } english)
        {
            Log.Warning($"String {identifier} is missing in {language.Code}; the English text is shown");
            return english;
        }

        Log.Error("String " + identifier + " not found");
        return NotFound;
    }

    /// <summary>Returned for a key that no language holds.</summary>
    public const string NotFound = "not_found";

    /// <summary>The share sheet's own texts in the current language.</summary>
    public ShareSheetTexts ShareSheetTexts() => new()
    {
        Summary = GetString("share_summary"),
        Copy = GetString("share_copy"),
        Save = GetString("share_save"),
        Close = GetString("share_close"),
        Copied = GetString("share_copied"),
        CopyFailed = GetString("share_copy_failed"),
        Saved = GetString("share_saved"),
        SavedTo = GetString("share_saved_to"),
        SaveFailed = GetString("share_save_failed"),
        SaveUnavailable = GetString("share_save_unavailable"),
        PreviewCut = GetString("share_preview_cut"),
        TextFiles = GetString("file_filter_text"),
        AllFiles = GetString("file_filter_all"),
    };

    /// <summary>The texts of the panel that shows what the system could not open, in the current language.</summary>
    public OpenFallbackTexts OpenFallbackTexts() => new()
    {
        AddressTitle = GetString("open_fallback_address_title"),
        FolderTitle = GetString("open_fallback_folder_title"),
        Hint = GetString("open_fallback_hint"),
        Copy = GetString("share_copy"),
        Close = GetString("share_close"),
        Copied = GetString("share_copied"),
        CopyFailed = GetString("share_copy_failed"),
    };

    public override void Start()
    {
        var code = Languages.Resolve(GetLanguage());
        var language = Speak(code);
        Log.Info(language.Code == LanguageRegistry.Default ? "Loading default language resources" : $"Loading {language.EnglishName} resources");
        textFileWordList = language.WordList;
        textFileNameList = language.NameList;
        helpTitleRadio = language.HelpRadio.Title;
        helpTextRadio = language.HelpRadio.Body;
        helpTitleDetector = language.HelpDetector.Title;
        helpTextDetector = language.HelpDetector.Body;
        if (textFileWordList == null) Log.Error("No wordlist file for " + language.Code);
        if (textFileNameList == null) Log.Error("No namelist file for " + language.Code);
        Platform.ShareSheetTexts = ShareSheetTexts();
        Platform.OpenFallbackTexts = OpenFallbackTexts();
    }

    /// <summary>The language of a code, English when its folder cannot be read, with an error line each time.</summary>
    private Language Speak(string code)
    {
        var resolved = Languages.Resolve(code);
        if (resolved == LanguageRegistry.Default) return Languages.Get(resolved);
        try
        {
            return Languages.Get(resolved);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The texts of {resolved} cannot be read ({e.Message}); English is shown");
            return Languages.Get(LanguageRegistry.Default);
        }
    }
}
