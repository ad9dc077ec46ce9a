/*
 * Hosts the promotion panel and its settings button on a Scene of its own, with services a test
 * can inspect. The constructor makes the services, then the scene over them, then the components,
 * and last the two views, which are handed those components. A test moves time with Step when the
 * exact frame matters, or with StepUntil when a request ends on another thread, and then reads
 * Log, Urls or Rows. Dispose destroys the scene tree, so it has to come last.
 */
using System.Globalization;
using System.Text.Json;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Device;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Resources;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Settings;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;
using Umbravox.Promo;
using Umbravox.Shell;

namespace Umbravox.Tests.Promo;

/// <summary>
/// The cross-promotion parts as the app builds them (the panel, its row template, the settings
/// button), on a scene with in-memory services that fails loudly, stepped at 60 frames a second.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    /// <summary>
    /// Scene time in seconds per step, however long the step really takes.
    /// </summary>
    public const float Frame = 1f / 60;
    public const string FeedPath = "/appdata/appCrossPromo/appCrossPromo_apps.json";

    public PromoRig(IWebClient web, string promoServer = "https://promo.test", float screenHeight = 960, string? iconFolder = null, IPreferences? preferences = null)
    {
        Log = new MemoryLog(development: true);
        var settings = SettingsSchema.BuiltIn();
        // A server address that the settings refuse fails the test here with the reason, not later
        // as a feed that never arrives.
        Assert.True(settings.TrySet(SettingsSchema.PromoServerKey, promoServer, out var error), error);
        Urls = new RecordingUrlOpener(Log);
        // A store given by the caller is used as it is, so two rigs given the same one share what
        // is saved in it.
        Preferences = preferences ?? new MemoryPreferences();
        // ThrowOnComponentError is set before any component is added, so it covers the components'
        // first frame too.
        Scene = new Scene(new PlatformServices
        {
            Log = Log,
            Web = web,
            Urls = Urls,
            Settings = settings,
            Preferences = Preferences,
            Device = new ScriptedDeviceInfo { ScreenHeight = screenHeight, UICulture = CultureInfo.GetCultureInfo("en-GB") },
        })
        { ThrowOnComponentError = true };

        var systems = new SceneObject("Systems", Scene.Root);
        var words = new TextResource("words", "ECHO");
        systems.Add(new LanguageDetector { languages = Localisation.TestLanguages.WithEnglishLists(words, words) });
        App = systems.Add(new AppSpecific());
        // The listing compares entries with this identifier to leave out the app's own, so a test
        // feed can use "self" for that case.
        Promo = systems.Add(new AppCrossPromo { identifierSelf = "self" });
        Ticks = systems.Add(new FrameCounter());
        Settings = new SceneObject("Settings", Scene.Root);
        Icons = new PromoIconLibrary(iconFolder ?? Path.Combine(AppContext.BaseDirectory, "resources", "promo"));
        Panel = PromoPanelView.Build(Scene.Root, Promo, Icons);
        ExploreButton = ExploreAppsButtonView.Build(Settings, Promo, App);
    }

    public Scene Scene { get; }

    public MemoryLog Log { get; }

    public RecordingUrlOpener Urls { get; }

    public IPreferences Preferences { get; }

    public AppSpecific App { get; }

    public AppCrossPromo Promo { get; }

    public FrameCounter Ticks { get; }

    public SceneObject Settings { get; }

    public PromoIconLibrary Icons { get; }

    public SceneObject Panel { get; }

    public SceneObject ExploreButton { get; }

    public SceneObject Content => Promo.scrollViewContent!;

    /// <summary>
    /// Evaluated at each enumeration, so it follows the list as frames add rows.
    /// </summary>
    public IEnumerable<AppCrossPromoPanel> Rows => Promo.appPanels.Select(r => r.Get<AppCrossPromoPanel>()!);

    /// <summary>
    /// Matches this one level, not the more severe ones, and keeps the order of the log.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => Log.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>
    /// Runs the frames back to back without a pause, so a request on another thread may not finish
    /// between them; StepUntil is for that case.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    /// <summary>Steps frames until the condition holds, pausing briefly so background requests can finish; fails after 20 s of wall time.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        // The limit is wall time because a background request doesn't follow scene time: thousands
        // of frames may pass while it runs.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The condition is tested before the first step, so one that already holds runs no frame.
        while (!condition())
        {
            // The whole log goes into the message, since a wait that ends here is often explained
            // by an error logged earlier.
            Assert.True(DateTime.UtcNow < deadline, $"Gave up waiting for {what}. Log:\n{string.Join("\n", Log.Lines)}");
            Scene.Step(Frame);
            Thread.Sleep(1);
        }
    }

    /// <summary>True once the fetch has ended either way: the rows are listed or an error was written.</summary>
    public bool FeedSettled() => Log.Lines.Any(l => l.Level == LogLevel.Error || l.Message.Contains(" apps listed in ACP Panel: ", StringComparison.Ordinal));

    public void Dispose()
    {
        // Frees the downloaded icons and the shipped ones.
        Scene.Root.Destroy();
        // One more frame after Destroy gives work that is left to a frame its turn before Dispose
        // returns.
        Scene.Step(Frame);
    }

    /// <summary>A feed in the promo format from entries given as key/value pairs.</summary>
    public static string Feed(params object[] entries) => JsonSerializer.Serialize(new { appPromoData = entries });

    /// <summary>
    /// Values left null are derived from the name: "Delta" gives the identifier "delta", the
    /// description "About Delta" and links ending in /Delta. An empty string is not null and is
    /// kept, which is how a test makes an entry without an Android link.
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
