using System.Globalization;
using System.Text;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Web;

namespace Umbravox.Promo;

/// <summary>
/// Fetches the promo feed of the current language once per run, builds one row per promoted app
/// (one row a frame), evens out the rows' font sizes, shows the promo buttons once the rows exist,
/// and opens and closes the promo panel.
/// </summary>
public sealed class AppCrossPromo : Component
{
    /// <summary>Seconds between two attempts while the device is offline.</summary>
    public const float RetrySeconds = 10;

    /// <summary>Most feed entries taken, so a huge feed cannot flood the panel with rows.</summary>
    public const int MaxEntries = 100;

    /// <summary>Most icon downloads running at once.</summary>
    public const int MaxIconDownloads = 4;

    private RectLayout? scrollViewContentRect;
    private float appPanelHeight;

    public AppCrossPromo() => SceneSingletons.Register(this);

    /// <summary>The single AppCrossPromo.</summary>
    public static AppCrossPromo Instance => SceneSingletons.Find<AppCrossPromo>() ?? throw new InvalidOperationException("No AppCrossPromo in the scene.");

    public static bool Exists => SceneSingletons.Find<AppCrossPromo>() != null;

    /// <summary>The feed address of the current attempt.</summary>
    public string jsonURL = "";

    /// <summary>The scrolling content of the promo list; parent of every row.</summary>
    public SceneObject? scrollViewContent;

    /// <summary>The rows, in list order.</summary>
    public List<SceneObject> appPanels = [];

    /// <summary>One row carrying an AppCrossPromoPanel; every row is a copy of it.</summary>
    public Template? appPanelTemplate;

    /// <summary>Height of one row in hundredths of the screen height.</summary>
    public float appPanelHeightPercentage = 20;

    /// <summary>This app's own identifier in the feed; its entry is not listed.</summary>
    public string identifierSelf = "";

    /// <summary>The text of the last feed received successfully.</summary>
    public string jsonData = "";

    /// <summary>The controls that lead to the promo panel, shown only once the rows exist.</summary>
    public List<SceneObject> buttons = [];

    /// <summary>The promo panel.</summary>
    public SceneObject? panelPromo;

    /// <summary>The single LanguageDetector, taken at start-up.</summary>
    public LanguageDetector? languageDetector;

    /// <summary>The panel's heading, filled at start-up from the string key panelTitleKey.</summary>
    public Label? textPanelTitle;

    public string panelTitleKey = "settings_explore_apps";

    /// <summary>The image resources of the rows; freed with this component.</summary>
    public PromoIconLibrary? iconLibrary;

    /// <summary>The rows' icon downloads wait here for a free place.</summary>
    public readonly DownloadSlots iconDownloads = new(MaxIconDownloads);

    /// <summary>Height of one row in design units, set at start-up.</summary>
    public float AppPanelHeight => appPanelHeight;

    public override void Start()
    {
        languageDetector = LanguageDetector.get;
        Hide();
        ButtonsSetActive(false);
        scrollViewContentRect = scrollViewContent?.Rect;
        if (textPanelTitle != null) textPanelTitle.Text = languageDetector.GetString(panelTitleKey);
        TryGetJSON();
        appPanelHeight = appPanelHeightPercentage * ((int)Platform.Device.ScreenHeight / 100);
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
        iconLibrary?.Dispose();
    }

    /// <summary>One attempt to fetch the feed; while offline, the next one follows after RetrySeconds.</summary>
    public void TryGetJSON()
    {
        languageDetector ??= LanguageDetector.get;
        Log.DevInfo("Attempting to get JSON file for AppCrossPromo");
        jsonURL = languageDetector.GetURLAppsJSON();
        if (jsonURL.Length == 0)
        {
            Log.DevError("No URL defined. Aborting JSON download.");
            ButtonsSetActive(false);
            return;
        }

        // A feed served from this machine needs no network.
        if (IsOnThisMachine(jsonURL) || Platform.Web.IsInternetReachable())
        {
            StartRoutine(GetJSON());
            return;
        }

        Log.DevWarning("Error. Check internet connection!");
        ButtonsSetActive(false);
        Invoke(TryGetJSON, RetrySeconds);
    }

    /// <summary>Shows or hides every promo button.</summary>
    public void ButtonsSetActive(bool active)
    {
        foreach (var button in buttons) button.SetShown(active);
    }

    /// <summary>Handler of the controls that open and close the promo panel.</summary>
    public void OnButtonShowPanel()
    {
        if (panelPromo is { IsOpen: true }) Hide();
        else Show();
    }

    /// <summary>Shows the panel, starts every row's icon step, then evens out the font sizes a frame later.</summary>
    public void Show()
    {
        panelPromo?.SetShown(true);
        foreach (var row in appPanels) row.Get<AppCrossPromoPanel>()?.Show();
        StartRoutine(WaitFrameFontSize());
    }

    public void Hide() => panelPromo?.SetShown(false);

    /// <summary>
    /// Gives every title the size of the smallest title that fitted, and every description likewise; a text
    /// too long to fit even at its smallest size is cut instead, and does not shrink the others.
    /// </summary>
    public void SetSmallestFont()
    {
        float title = int.MaxValue, description = int.MaxValue;
        foreach (var row in appPanels)
        {
            var panel = row.Get<AppCrossPromoPanel>();
            if (panel?.textDescription is { } d && Fitted(d) && d.UsedFontSize < description) description = d.UsedFontSize;
            if (panel?.textTitle is { } t && Fitted(t) && t.UsedFontSize < title) title = t.UsedFontSize;
        }

        foreach (var row in appPanels)
        {
            var panel = row.Get<AppCrossPromoPanel>();
            if (panel?.textDescription is { } d && description < int.MaxValue) d.MaxFontSize = description;
            if (panel?.textTitle is { } t && title < int.MaxValue) t.MaxFontSize = title;
        }
    }

    private static bool Fitted(Label label) => label.Owner.Get<Ellipsis>() is not { Cut: true };

    /// <summary>Removes every row; they leave at the end of the frame.</summary>
    public void DestroyPanels()
    {
        if (scrollViewContent == null) return;
        foreach (var child in scrollViewContent.Children) child.Destroy();
    }

    private bool IsListed(AppPromoData entry) => entry.linkAndroid.Length > 0 && entry.identifier != identifierSelf;

    private static bool IsOnThisMachine(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback;

    /// <summary>Waits one frame so freshly shown labels have laid out, then evens out their sizes.</summary>
    private IEnumerator<IWait?> WaitFrameFontSize()
    {
        yield return null;
        SetSmallestFont();
    }

    private IEnumerator<IWait?> GetJSON()
    {
        using var request = Platform.Web.GetText(jsonURL);
        yield return request;
        if (!request.IsSuccess)
        {
            Log.Error(request.Error ?? $"Request to {jsonURL} failed.");
            yield break;
        }

        jsonData = request.Text ?? "";
        var list = new AppPromoList();
        var leftOut = new List<string>();
        if (!PromoFeedReader.TryRead(jsonData, MaxEntries, list, leftOut, out var error))
        {
            Log.Error(error);
            yield break;
        }

        foreach (var line in leftOut) Log.Warning(line);

        Log.DevInfo("jsonData : " + jsonData);
        StartRoutine(PopulateList(list));
    }

    private IEnumerator<IWait?> PopulateList(AppPromoList list)
    {
        DestroyPanels();
        appPanels = [];
        var entries = list.appPromoData;
        float h = appPanelHeight;

        // Sized for the rows shown, so the list never scrolls into blank space.
        scrollViewContentRect?.SetInsetAndSizeFromParentEdge(Edge.Top, 0, h * entries.Count(IsListed));
        int p = 0;
        var logText = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "{0} apps listed in ACP Panel: ", entries.Count));
        foreach (var entry in entries)
        {
            if (!IsListed(entry)) continue;
            logText.Append(entry.appName).Append(", ");
            if (appPanelTemplate != null && scrollViewContent != null)
            {
                var row = appPanelTemplate.Instantiate(scrollViewContent);
                appPanels.Add(row);
                var rect = row.Rect;
                rect.OffsetMax = rect.OffsetMax with { X = 0 };
                rect.OffsetMin = rect.OffsetMin with { Y = 0 };
                rect.SetInsetAndSizeFromParentEdge(Edge.Top, h * p, h);
                rect.OffsetMin = rect.OffsetMin with { X = 0 };
                row.Get<AppCrossPromoPanel>()?.SetValues(entry);
            }

            p++;
            yield return null;
        }

        Log.Info(logText.ToString());
        ButtonsSetActive(true);
    }
}
