/*
 * Builds the promotion panel and its settings button on a bare TestApp, for tests that choose the
 * web client, promo server, screen height, icon folder or preferences. The constructor puts the
 * components on one scene object, then passes the same AppCrossPromo to both view builders, so the
 * panel, the button and the rows work on shared state. It steps no frame: a test queues a feed,
 * which Feed and Entry can make, and steps App itself. Dispose leaves the cleanup to App.
 */
using System.Globalization;
using System.Text.Json;
using Umbravox.Localisation;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Resources;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;
using Umbravox.Promo;
using Umbravox.Shell;

namespace Umbravox.Tests.Promo;

/// <summary>The cross-promotion parts as the app builds them (the panel, its row template, the settings button), on a bare scene.</summary>
internal sealed class PromoParts : IDisposable
{
    public const string FeedPath = "/appdata/appCrossPromo/appCrossPromo_apps.json";

    public PromoParts(IWebClient web, string promoServer = "https://promo.test", float screenHeight = 960, string? iconFolder = null, MemoryPreferences? preferences = null)
    {
        App = new TestApp(
            development: true,
            preferences: preferences,
            web: web,
            settings: TestServices.Settings($"{SettingsSchema.PromoServerKey}={promoServer}"),
            device: new Platform.Device.ScriptedDeviceInfo { ScreenHeight = screenHeight, UICulture = CultureInfo.GetCultureInfo("en-GB") },
            bare: true);

        var systems = new SceneObject("Systems", App.Root);
        var words = new TextResource("words", "ECHO");
        systems.Add(new LanguageDetector { languages = Localisation.TestLanguages.WithEnglishLists(words, words) });
        AppSpecific = systems.Add(new AppSpecific());
        // A feed entry with this identifier counts as the app's own and gets no row.
        Promo = systems.Add(new AppCrossPromo { identifierSelf = "self" });
        Ticks = systems.Add(new FrameCounter());
        Settings = new SceneObject("Settings", App.Root);
        // Unless a test names a folder, the icons come from resources/promo beside the test
        // binaries.
        Icons = new PromoIconLibrary(iconFolder ?? Path.Combine(AppContext.BaseDirectory, "resources", "promo"));
        Panel = PromoPanelView.Build(App.Root, Promo, Icons);
        ExploreButton = ExploreAppsButtonView.Build(Settings, Promo, AppSpecific);
    }

    public TestApp App { get; }

    public AppSpecific AppSpecific { get; }

    public AppCrossPromo Promo { get; }

    public FrameCounter Ticks { get; }

    public SceneObject Settings { get; }

    public PromoIconLibrary Icons { get; }

    public SceneObject Panel { get; }

    public SceneObject ExploreButton { get; }

    public SceneObject Content => Promo.scrollViewContent!;

    /// <summary>
    /// Goes over appPanels anew at each enumeration, so a test that steps between two reads sees
    /// the rows added since. A test that needs a fixed set has to copy it with ToList.
    /// </summary>
    public IEnumerable<AppCrossPromoPanel> Rows => Promo.appPanels.Select(r => r.Get<AppCrossPromoPanel>()!);

    /// <summary>True once the fetch has ended either way: the rows are listed or an error was written.</summary>
    public bool FeedSettled() => App.Log.Lines.Any(l => l.Level == LogLevel.Error || l.Message.Contains(" apps listed in ACP Panel: ", StringComparison.Ordinal));

    /// <summary>Frees the downloaded icons and the shipped ones.</summary>
    public void Dispose() => App.Dispose();

    /// <summary>A feed in the promo format from entries given as key/value pairs.</summary>
    public static string Feed(params object[] entries) => JsonSerializer.Serialize(new { appPromoData = entries });

    /// <summary>
    /// Only null falls back to a default: the name "Echo" alone gives the identifier "echo" and an
    /// Android link ending in /android/Echo, while an empty linkAndroid stays empty and makes an
    /// entry that the listing drops. With the default empty iconURL a row skips its icon download.
    /// </summary>
    public static Dictionary<string, string> Entry(string name, string? identifier = null, string? linkAndroid = null, string iconURL = "", string? description = null) => new()
    {
        ["identifier"] = identifier ?? name.ToLowerInvariant(),
        ["appName"] = name,
        ["iconURL"] = iconURL,
        ["appDescription"] = description ?? "About " + name,
        ["bannerText"] = "",
        ["linkAndroid"] = linkAndroid ?? "https://store.test/android/" + name,
        ["linkIOS"] = "https://store.test/ios/" + name,
    };
}
