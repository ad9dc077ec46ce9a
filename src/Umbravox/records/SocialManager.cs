using System.Text;
using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;

namespace Umbravox.Records;

/// <summary>Exports the word history and the custom word list as text through the share sheet, with the app's share link.</summary>
public sealed class SocialManager : Component
{
    private string shareLink = "";

    public SocialManager() => SceneSingletons.Register(this);

    /// <summary>The single SocialManager.</summary>
    public static SocialManager get => SceneSingletons.Find<SocialManager>() ?? throw new InvalidOperationException("No SocialManager in the scene.");

    public string shareLinkAndroid = "";
    public string shareLinkIphone = "";

    public override void Awake()
    {
        if (shareLinkAndroid.Length == 0) shareLinkAndroid = Platform.Settings.ShareLinkAndroid;
        if (shareLinkIphone.Length == 0) shareLinkIphone = Platform.Settings.ShareLinkIphone;
    }

    public override void Start() => shareLink = shareLinkAndroid;

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    public void ExportHistory()
    {
        if (WordHistory.get.history.Count > 0) StartRoutine(Share(Text("share_history_title"), Text("share_history_subject"), CreateHistoryString));
    }

    public void ExportCustomWords()
    {
        if (WordsCustom.Instance.customWordList.Count > 0) StartRoutine(Share(Text("share_custom_title"), Text("share_custom_subject"), CreateCustomWordsString));
    }

    private static string Text(string key) => Localisation.LanguageDetector.get.GetString(key);

    /// <summary>One line per record, oldest first: "date - time: word (strength) ".</summary>
    public string CreateHistoryString()
    {
        var culture = Platform.Device.Culture;
        var text = new StringBuilder();
        foreach (var w in WordHistory.get.history)
        {
            text.Append(w.time.ToString("d", culture)).Append(" - ").Append(w.time.ToString("t", culture)).Append(": ")
                .Append(w.word).Append(" (").Append(w.strength.ToString("#.##", culture)).Append(") \n");
        }

        return text.ToString();
    }

    /// <summary>Every entry in list order, the reserved empty one first, each on its own line.</summary>
    public string CreateCustomWordsString()
    {
        var text = new StringBuilder();
        foreach (var entry in WordsCustom.Instance.customWordList) text.Append(entry).Append('\n');
        return text.ToString();
    }

    private IEnumerator<IWait?> Share(string title, string subject, Func<string> build)
    {
        yield return WaitForEndOfFrame.Instance;
        Platform.ShareSheet.Share(build() + " \n " + shareLink, title, subject);
    }
}
