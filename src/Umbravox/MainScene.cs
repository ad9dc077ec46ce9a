/*
 * Builds the whole object tree of the app in one pass and wires its parts together by hand.
 * Program calls Register and then loads the scene by Name; Build puts the systems under one
 * object, the screens under a second, and the overlays straight under the root. Parts reach each
 * other through the locals and fields filled along the way, so a statement can only use what an
 * earlier one has created. The Navigator collects the finished screens, while the GhostController
 * carries the radio's audio channels to the parts that play on them.
 */
using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Modules.Instruments;
using Umbravox.Modules.Settings;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;
using Umbravox.Promo;
using Umbravox.Records;
using Umbravox.Review;
using Umbravox.Screens;
using Umbravox.Sessions;
using Umbravox.Shell;
using Umbravox.Sound;
using Umbravox.SpiritBox;

namespace Umbravox;

/// <summary>Assembles the app under the scene's root: the systems, in the order they step, then the screens as lists of their parts.</summary>
public static class MainScene
{
    /// <summary>
    /// Shared by Register and by Program's Load call, so the two cannot drift apart.
    /// </summary>
    public const string Name = "MainScene";

    /// <summary>
    /// Hands Build over without running it; registering alone creates no objects.
    /// </summary>
    public static void Register(Scene scene) => scene.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var root = scene.Root;
        // Resolved from the program's own folder, not the working directory, so the app finds its
        // resources wherever it is started from.
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        var systems = new SceneObject("Systems", root);
        var lang = systems.Add(new LanguageDetector { languages = new LanguageRegistry(LanguageRegistry.BundledFolder) });
        var nightMode = systems.Add(new NightMode());
        var app = systems.Add(new AppSpecific());
        var nav = systems.Add(new Navigator());
        var panels = systems.Add(new Panels());
        systems.Add(new SaveSystem());
        var picker = systems.Add(new WordPicker());
        // The click binder below reaches the row containers of this and the custom word list
        // through lambdas, so it reads them when it asks, not while the systems are still being
        // added.
        var history = systems.Add(new WordHistory());
        var custom = systems.Add(new WordsCustom());
        systems.Add(new SocialManager());
        // Takes its place in the step order here; its sound fields follow further down, once the
        // sound manager exists.
        var backKey = systems.Add(new BackButtonController { appSpecific = app });
        var ghost = systems.Add(NewGhostController(scene));
        // Has to run before ButtonSounds is created: that initialiser copies
        // ghost.audioSourceGhosts at once and would pick up null if the channels were not yet
        // made.
        var staticChannel = AddRadioChannels(systems, ghost, scene.Services.Sounds);
        var audition = new SceneObject("ClipAudition", systems);
        audition.Add(new DestroyOnRelease());
        audition.Add(new ClipAudition());
        var sounds = systems.Add(new ButtonSounds { audioSourceGhosts = ghost.audioSourceGhosts, audioSourceBackground = staticChannel });
        var geiger = systems.Add(new ButtonGeiger());
        // Add returns the part just added, not the object, so this local is the SoundManager
        // itself. Verbose output follows the log's development flag.
        var soundManager = new SceneObject("Sounds", systems).Add(new SoundManager { soundList = SoundTable.Build(scene.Services.Sounds), debugVerbose = scene.Services.Log.Development });
        backKey.playSound = true;
        backKey.soundEventClose = (int)SoundEvents.ButtonClose;
        // Captures the sound manager and passes on the event number set on the line above, which
        // is why the enum value is cast to int there.
        backKey.playCloseSound = e => soundManager.PlaySound(e, 0);
        systems.Add(new SessionTracker());
        var rating = systems.Add(new RatingSystem { androidAppID = scene.Services.Settings.AndroidAppId, appSpecific = app });
        var device = systems.Add(new DeviceSettings());
        systems.Add(new NeverSleep());
        var gallery = systems.Add(new Gallery());
        var shooter = systems.Add(new ScreenshotTaker());

        // The shutter sounds once per photo actually saved, whether from the camera control or F12.
        var shutter = systems.Add(new PlaySound { soundEvent = SoundEvents.TakeScreenshot });
        // The braces add both handlers to the list the new part already holds instead of assigning
        // a new one.
        systems.Add(new PhotoSavedEvent { listeners = { gallery.AddUncheckedPhoto, shutter.Play } });

        // Binds at start-up, after the whole scene is built, so every button of every part gets its click.
        systems.Add(new ClickSoundBinder
        {
            lang = lang,
            roots = { root },
            rowContainers = { () => history.myScroller?.Scroll.Content, () => custom.scrollViewContent },
        });
        var promo = systems.Add(new AppCrossPromo { identifierSelf = "umbravox" });
        var storageNotices = systems.Add(new StorageNotices());
        var recorder = systems.Add(new SessionRecorder());
        var review = systems.Add(new SessionReview());
        // Gets the review part now but its ReviewScreen only later, because that screen's view is
        // built after the sessions view.
        var sessions = systems.Add(new SessionsScreen { Review = review });

        // Created before the overlays, since later children of the root are drawn over earlier
        // ones.
        var screens = new SceneObject("Screens", root);
        // The minimums add up to 480 + 330 + 326 = 1136, so raising one calls for lowering another
        // to keep the 5:4 fit. The null-forgiving mark on ghost.audioSourceGhosts rests on
        // AddRadioChannels having run.
        nav.Main = MainScreenView.Build(screens, panels, ghost, gallery, shooter,
        [
            // The minimums fill a 5:4 window: the detector's heading and readings then fit at their full size.
            new ScreenColumn(480, 0.5f, [new EmfDetectorModule(systems, geiger), new DetectorHistoryModule(systems)]),
            new ScreenColumn(330, 6, [new SpiritBoxModule(ghost, app, sounds)]),
            new ScreenColumn(326, 3, [new FrequencyBandsModule(systems, staticChannel, ghost.audioSourceGhosts!), new AxisMetersModule()]),
        ]);
        // These four keys name their control by a plain string, so the compiler does not notice
        // when a control is renamed; the keys after them call a handler directly.
        nav.AddControlKey(Key.A, "SoundSwitch");
        nav.AddControlKey(Key.X, "GeigerSwitch");
        nav.AddControlKey(Key.G, "GalleryButton");
        nav.AddControlKey(Key.C, "CameraButton");
        nav.AddKey(Key.L, nightMode.OnButtonNightMode);
        nav.AddKey(Key.LeftBracket, nightMode.Dimmer);
        nav.AddKey(Key.RightBracket, nightMode.Brighter);
        nav.Help = HelpScreenView.Build(screens, panels);
        nav.WordHistory = HistoryScreenView.Build(screens, panels, history, app);
        nav.Settings = SettingsScreenView.Build(screens, ghost, app, device, panels,
        [
            new SettingsGroupModule("RadioPanel", [PitchSliderModule.Evp(ghost, app), PitchSliderModule.Microphone(ghost, app), PitchSliderModule.Signal(ghost, app)]),
            new DictionaryCountModule(picker, app, spaceBefore: 4),
            new ScreenButtonModule("CustomWordsButton", Icons.Words, panels.OnButtonOpenWordEditor, "settings_button_custom", app, spaceBefore: 4),
            new ScreenButtonModule("PrivacyButton", Icons.Link, ghost.OnButtonPrivacyPolicy, "settings_privacy_policy", app),
            new ProximitySwitchModule(geiger, spaceBefore: 20),
            new SoundSwitchModule(sounds),
            new NightModeModule(nightMode),
        ]);
        nav.CustomWords = CustomWordsScreenView.Build(screens, panels, custom, app);
        nav.SessionsScreen = SessionsScreenView.Build(screens, sessions, nav);
        // One assignment serves both owners, the navigator and the sessions part, so they refer to
        // the same screen.
        nav.ReviewScreen = sessions.ReviewScreen = ReviewScreenView.Build(screens, review, nav);
        nav.HowItWorks = HowItWorksScreenView.Build(screens, panels);

        // Panels and bars over the screens, each drawn above the ones before it.
        DevToolsView.Build(root, ghost, app).Add(new DebugDisable());
        FadeInOverlayView.Build(root);
        nav.Promo = PromoPanelView.Build(root, promo, new PromoIconLibrary(Path.Combine(resources, "promo")));
        // A rating prompt that comes due while the promo panel is open shows above it.
        rating.ratingObject = RatingPanelView.Build(root, rating, app);
        // Reads nav.Settings, so it must stay below the assignment of that screen; the session
        // controls and button depend on nav.Main in the same way.
        ExploreAppsButtonView.Build(nav.Settings, promo, app);
        nav.Settings.Add(new SettingsFit());
        nav.Sessions = SessionControlsView.Build(root, nav.Main, recorder);
        SessionsButtonView.Build(nav.Main, nav);
        StorageNoticeView.Build(root, storageNotices);
        HoverHintView.Build(root);

        // Last of the root's children, so the ring around the focused control is never hidden.
        var focusRing = new SceneObject("FocusRing", root);
        focusRing.Rect.Fill();
        focusRing.Add(new FocusRing { Color = Theme.FocusRing });
    }

    /// <summary>The radio's three channels: the ghost voice, the static (silent until the spectrum fades it in) and the geiger clicks.</summary>
    private static AudioSource AddRadioChannels(SceneObject systems, GhostController ghost, AudioClipLibrary clips)
    {
        var audio = new SceneObject("Audio", systems);
        ghost.audioSourceGhosts = new SceneObject("GhostVoice", audio).Add(new AudioSource());
        // Stored on the ghost and kept as a local too, because Build passes the same source on to
        // the button sounds and the frequency bands.
        var staticChannel = ghost.audioSourceBackgroundStatic = new SceneObject("BackgroundStatic", audio).Add(new AudioSource());
        ghost.audioSourceGeiger = new SceneObject("Geiger", audio).Add(new AudioSource());
        staticChannel.Clip = clips.Get("static_loop");
        staticChannel.Loop = true;
        // Set before Play, so the loop starts unheard; as it keeps running, raising the volume is
        // enough to bring the static in.
        staticChannel.Volume = 0;
        staticChannel.Play();
        // Owner leads back to the object that holds the geiger source, so the counter sits beside
        // the source it belongs with.
        ghost.audioSourceGeiger.Owner.Add(new GeigerCounter
        {
            geigerClick = clips.Get("geiger_click"),
            geigerTreshold = 0.1f,
            geigerPerSecondMax = 7,
            geigerStrongTreshold = 0.7f,
            geigerPerSecondStrong = 15,
        });
        return staticChannel;
    }

    /// <summary>The ghost engine's tuning: an event every 10 to 25 seconds on average, strong ones rarer.</summary>
    private static GhostController NewGhostController(Scene scene)
    {
        // An update every 0.25 seconds makes 4 a second, so the 6 to 30 seconds allowed between
        // events span 24 to 120 updates; a new interval shifts those counts as well.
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
        // Ordinal order gives the clips the same positions under any culture, which a replay by
        // seed needs if clips are picked by index. It compares characters, so voice_10 comes
        // before voice_2; without a matching name the list just gains nothing.
        foreach (var name in scene.Services.Sounds.Names.Where(n => n.StartsWith("voice_", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            ghost.ghostClips.Add(scene.Services.Sounds.Get(name));
        }

        // Leaves here without audio sources; AddRadioChannels fills in all three once Build has
        // added the controller.
        return ghost;
    }
}
