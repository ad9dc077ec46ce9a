using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Platform.Runtime;
using Umbravox.Records;
using Umbravox.Screens;
using Umbravox.Shell;
using Umbravox.Sound;
using Umbravox.SpiritBox;

namespace Umbravox;

/// <summary>Assembles the screens of the app under the scene's root, with the tuning values of every component.</summary>
public static class MainScene
{
    public const string Name = "MainScene";

    public static void Register(Scene scene) => scene.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var root = scene.Root;
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");

        var systems = new SceneObject("Systems", root);
        systems.Add(new LanguageDetector { languages = new LanguageRegistry(LanguageRegistry.BundledFolder) });
        var app = systems.Add(new AppSpecific());
        var panels = systems.Add(new Panels());
        systems.Add(new SaveSystem());
        var picker = systems.Add(new WordPicker());
        var history = systems.Add(new WordHistory());
        var custom = systems.Add(new WordsCustom());
        systems.Add(new SocialManager());
        systems.Add(new BackButtonController { appSpecific = app });
        systems.Add(new KeyboardShortcuts());
        var ghost = systems.Add(NewGhostController(scene));
        var audio = new SceneObject("Audio", systems);
        ghost.audioSourceGhosts = new SceneObject("GhostVoice", audio).Add(new Platform.Audio.AudioSource());
        ghost.audioSourceBackgroundStatic = new SceneObject("BackgroundStatic", audio).Add(new Platform.Audio.AudioSource());
        ghost.audioSourceGeiger = new SceneObject("Geiger", audio).Add(new Platform.Audio.AudioSource());
        var audition = new SceneObject("ClipAudition", systems);
        audition.Add(new DestroyOnRelease());
        audition.Add(new ClipAudition());

        var screens = new SceneObject("Screens", root);
        panels.mainScreen = app.screenMain = MainScreenView.Build(screens, panels, ghost, app);
        panels.helpScreen = app.screenHelp = HelpScreenView.Build(screens, panels);
        panels.wordHistory = app.screenWordHistory = HistoryScreenView.Build(screens, panels, history, app);
        panels.settings = app.screenSettings = SettingsScreenView.Build(screens, panels, ghost, picker, app);
        panels.customWords = app.screenCustomWords = CustomWordsScreenView.Build(screens, panels, custom, app);
        systems.Add(new ScreenOpeners { history = history });

        // Instruments (main screen and the settings switches).
        var clips = scene.Services.Sounds;
        var staticChannel = ghost.audioSourceBackgroundStatic;
        staticChannel.Clip = clips.Get("static_loop");
        staticChannel.Loop = true;
        staticChannel.Volume = 0; // the spectrum display fades it in
        staticChannel.Play();
        ghost.audioSourceGeiger.Owner.Add(new GeigerCounter
        {
            geigerClick = clips.Get("geiger_click"),
            geigerTreshold = 0.1f,
            geigerPerSecondMax = 7,
            geigerStrongTreshold = 0.7f,
            geigerPerSecondStrong = 15,
        });
        var historyGraph = systems.Add(new HistoryDetector { updateInterval = 0.25f });
        var detector = systems.Add(new Detector { updateInterval = 0.2f, strengthVariation = 0.12f });
        var spectrum = systems.Add(new Audio
        {
            audioBackground = staticChannel,
            audioGhost = ghost.audioSourceGhosts,
            updateInterval = 0.01f, // every frame up to 100 fps, so the fade-in delay is about real seconds
            spectrumMultiplierBG = 10,
            spectrumMultiplierGhost = 5,
            lerpMultiplier = 15,
            volumeBGMin = 0.12f,
            volumeBGMax = 0.55f,
        });
        var soundSwitch = systems.Add(new ButtonSounds { audioSourceGhosts = ghost.audioSourceGhosts, audioSourceBackground = staticChannel });
        var geigerSwitch = systems.Add(new ButtonGeiger());
        MainScreenView.AddInstruments(panels.mainScreen!, detector, historyGraph, spectrum, soundSwitch, geigerSwitch);
        panels.mainScreen!.Add(new DesktopTextTranslator());
        SettingsScreenView.AddSoundSwitches(panels.settings!, soundSwitch, geigerSwitch);

        // App shell: sounds, rating, device settings, gallery, debug panel.
        var soundManager = new SceneObject("Sounds", systems).Add(new SoundManager
        {
            soundList = SoundTable.Build(scene.Services.Sounds),
            debugVerbose = scene.Services.Log.Development,
        });
        var backKey = systems.Get<BackButtonController>()!;
        backKey.playSound = true;
        backKey.soundEventClose = (int)SoundEvents.ButtonClose;
        backKey.playCloseSound = e => soundManager.PlaySound(e, 0);
        systems.Add(new SessionTracker());
        var rating = systems.Add(new RatingSystem { androidAppID = scene.Services.Settings.AndroidAppId, appSpecific = app });
        rating.ratingObject = RatingPanelView.Build(root, rating, app);
        var device = systems.Add(new DeviceSettings());
        systems.Add(new NeverSleep());
        SettingsShellView.Build(app.screenSettings, device);
        var gallery = systems.Add(new Gallery());
        GalleryButtonView.Build(app.screenMain, gallery, systems.Add(new ScreenshotTaker()));
        // The shutter sounds once per photo actually saved, whether from the camera control or F12.
        var shutter = systems.Add(new PlaySound { soundEvent = SoundEvents.TakeScreenshot });
        systems.Add(new PhotoSavedEvent { listeners = { gallery.AddUncheckedPhoto, shutter.Play } });
        DevToolsView.Build(root, ghost, app).Add(new DebugDisable());
        // Runs after the whole scene is built, so every button of every part gets its click.
        systems.Add(new ClickSoundBinder
        {
            lang = systems.Get<LanguageDetector>(),
            roots = { root },
            rowContainers = { () => history.myScroller?.Scroll.Content, () => custom.scrollViewContent },
        });
        // Covers the first frames, then fades away.
        var fade = new SceneObject("FadeInOverlay", root);
        fade.Rect.Fill();
        fade.Add(new FadeInOverlay { overlayImage = fade.Add(new Platform.Controls.Image { Color = Theme.Background, RaycastTarget = false, Enabled = false }) });

        // Cross-promotion.
        var promo = systems.Add(new Promo.AppCrossPromo { identifierSelf = "umbravox" });
        panels.promoPanel = Promo.PromoPanelView.Build(root, promo, new Promo.PromoIconLibrary(Path.Combine(resources, "promo")));
        Promo.ExploreAppsButtonView.Build(panels.settings, promo, app);

        // What the stores have to tell the user about their files, on a bar over every screen and panel.
        var storageNotices = systems.Add(new StorageNotices());
        StorageNoticeView.Build(root, storageNotices);

        // Hints of the icon-only controls, in the app's language, drawn above everything.
        var hints = new SceneObject("HoverHint", root);
        hints.Rect.Fill();
        hints.Add(new Platform.Controls.HoverHint
        {
            Background = Theme.PanelRaised,
            BorderColor = Theme.Line,
            TextColor = Theme.Text,
            FontSize = Theme.CaptionSize,
            Localize = hint => LanguageDetector.get.Translate(hint),
        });
    }

    /// <summary>The ghost engine's tuning: an event every 10 to 25 seconds on average, strong ones rarer.</summary>
    private static GhostController NewGhostController(Scene scene)
    {
        var ghost = new GhostController
        {
            ghostStrength = 0.3f,
            ghostUpdateIntervalSeconds = 0.25f,
            ghostUpdateMoveStrength = 0.06f,
            eventTreshold = 0.35f,
            minimumTimeBetweenEvents = 6,
            maximumTimeBetweenEvents = 30,
            chanceEventPercentage = 1.3f,
            ghostEventCost = 0.1f,
            flickerTreshold = 0.7f,
        };
        foreach (var name in scene.Services.Sounds.Names.Where(n => n.StartsWith("voice_", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            ghost.ghostClips.Add(scene.Services.Sounds.Get(name));
        }

        return ghost;
    }
}
