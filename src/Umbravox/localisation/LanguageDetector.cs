using System.Globalization;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Resources;
using Umbravox.Platform.Runtime;

namespace Umbravox.Localisation;

/// <summary>
/// Decides the language from the device ("tr" Turkish, else "hi" Hindi, else English), owns the
/// per-language word lists, name lists, help texts and promo feed address, and looks up short texts.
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

    public TextResource? en_textFileWordList, en_textFileNameList;
    public TextResource? hi_textFileWordList, hi_textFileNameList;
    public TextResource? tr_textFileWordList, tr_textFileNameList;

    private TextResource? textFileWordList;
    private TextResource? textFileNameList;

    public string helpTitleRadio = "";
    public string helpTextRadio = "";
    public string helpTitleDetector = "";
    public string helpTextDetector = "";

    /// <summary>The two-letter code of the language in use, asked afresh on every call.</summary>
    public string GetLanguage()
    {
        if (Log.Development && forceLanguage) return forceLanguageID;
        return Platform.Device.UICulture.TwoLetterISOLanguageName;
    }

    public TextResource? GetWordList() => textFileWordList;

    public TextResource? GetNameList() => textFileNameList;

    /// <summary>Address of the promo feed of the current language on the promo server; empty when no server is set.</summary>
    public string GetURLAppsJSON()
    {
        if (Platform.Settings.PromoServer.Length == 0) return "";
        var path = GetLanguage() switch
        {
            "tr" => "/appdata/appCrossPromo/appCrossPromo_apps-tr.json",
            "hi" => "/appdata/appCrossPromo/appCrossPromo_apps-hi.json",
            _ => "/appdata/appCrossPromo/appCrossPromo_apps.json",
        };
        return Platform.Settings.PromoServer + path;
    }

    /// <summary>The text of a key in the current language, or "not_found" with an error line.</summary>
    public string GetString(string identifier)
    {
        if (StringTable.For(GetLanguage()).TryGetValue(identifier, out var text)) return text;
        Log.Error("String " + identifier + " not found");
        return StringTable.NotFound;
    }

    public override void Start()
    {
        var code = GetLanguage();
        string chosen;
        if (code == "tr")
        {
            Log.Info("Loading Turkish resources");
            chosen = "tr";
            textFileWordList = tr_textFileWordList;
            textFileNameList = tr_textFileNameList;
            SetHelp(HelpTexts.TurkishTitleRadio, HelpTexts.TurkishTextRadio, HelpTexts.TurkishTitleDetector, HelpTexts.TurkishTextDetector);
        }
        else if (code == "hi")
        {
            Log.Info("Loading Hindi resources");
            chosen = "hi";
            textFileWordList = hi_textFileWordList;
            textFileNameList = hi_textFileNameList;
            SetHelp(HelpTexts.HindiTitleRadio, HelpTexts.HindiTextRadio, HelpTexts.HindiTitleDetector, HelpTexts.HindiTextDetector);
        }
        else
        {
            Log.Info("Loading default language resources");
            chosen = "en";
            textFileWordList = en_textFileWordList;
            textFileNameList = en_textFileNameList;
            SetHelp(HelpTexts.EnglishTitleRadio, HelpTexts.EnglishTextRadio, HelpTexts.EnglishTitleDetector, HelpTexts.EnglishTextDetector);
        }

        if (textFileWordList == null) Log.Error("No wordlist file for " + chosen);
        if (textFileNameList == null) Log.Error("No namelist file for " + chosen);
    }

    private void SetHelp(string titleRadio, string textRadio, string titleDetector, string textDetector)
    {
        helpTitleRadio = titleRadio;
        helpTextRadio = textRadio;
        helpTitleDetector = titleDetector;
        helpTextDetector = textDetector;
    }
}
