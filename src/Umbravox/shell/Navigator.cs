using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;
using Umbravox.Sessions;
using Umbravox.SpiritBox;

namespace Umbravox.Shell;

/// <summary>
/// Which screen is shown: the screens and panels it switches, every opening and closing handler,
/// what the back key closes, the screen keys and the keys of the main screen's icon controls, and
/// filling the word history each time it opens.
/// One screen is shown at a time; the rating panel lies over them and is left as it is.
/// </summary>
[StartupOrder(-70)]
public sealed class Navigator : Component
{
    private readonly List<(Key Key, string Name, Button? Button)> controlKeys = [];
    private readonly List<(Key Key, Action Action)> actionKeys = [];
    private bool historyWasOpen;

    public Navigator() => SceneSingletons.Register(this);

    /// <summary>The single Navigator.</summary>
    public static Navigator Instance => SceneSingletons.Find<Navigator>() ?? throw new InvalidOperationException("No Navigator in the scene.");

    public SceneObject? Main { get; set; }

    public SceneObject? Help { get; set; }

    public SceneObject? WordHistory { get; set; }

    public SceneObject? Settings { get; set; }

    public SceneObject? CustomWords { get; set; }

    /// <summary>The recorded sessions, and the review of one of them.</summary>
    public SceneObject? SessionsScreen { get; set; }

    public SceneObject? ReviewScreen { get; set; }

    /// <summary>The "How it works" page, opened from the help or the settings screen.</summary>
    public SceneObject? HowItWorks { get; set; }

    private SceneObject? howItWorksFrom;

    /// <summary>The promo panel, hidden with the screens.</summary>
    public SceneObject? Promo { get; set; }

    /// <summary>Recording: R starts and stops, M marks, 1 to 4 mark with a tag; its start panel holds the keys while open.</summary>
    public SessionControls? Sessions { get; set; }

    /// <summary>The rating panel: the back key hides it once no side screen is left to close.</summary>
    public SceneObject? Rating { get; set; }

    public override void Start()
    {
        HideAllScreens();
        Main?.SetShown(true);
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    // Keys and the screens that input opens move it.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        OnScreenKeys();

        // The history is listed anew each time its screen opens, however it was opened.
        bool open = WordHistory is { IsOpen: true };
        if (open && !historyWasOpen) SceneSingletons.Find<Records.WordHistory>()?.Show();
        historyWasOpen = open;
    }

    /// <summary>A key that presses the main screen's control of that name, as a click does (its sound included).</summary>
    public void AddControlKey(Key key, string controlName) => controlKeys.Add((key, controlName, null));

    /// <summary>A key that runs an action of no control of the main screen (the night look, the brightness), on every screen.</summary>
    public void AddKey(Key key, Action action) => actionKeys.Add((key, action));

    /// <summary>Hides every screen and the promo panel; the rating panel stays as it is.</summary>
    public void HideAllScreens()
    {
        Main?.SetShown(false);
        Help?.SetShown(false);
        WordHistory?.SetShown(false);
        Settings?.SetShown(false);
        CustomWords?.SetShown(false);
        SessionsScreen?.SetShown(false);
        ReviewScreen?.SetShown(false);
        HowItWorks?.SetShown(false);
        Promo?.SetShown(false);
    }

    /// <summary>Opens the "How it works" page; its back returns to the screen open now.</summary>
    public void OpenHowItWorks()
    {
        howItWorksFrom = Help is { IsOpen: true } ? Help : Settings is { IsOpen: true } ? Settings : Main;
        Open(HowItWorks);
    }

    public void CloseHowItWorks() => Open(howItWorksFrom ?? Main);

    /// <summary>Hides every screen, then shows this one.</summary>
    public void Open(SceneObject? screen)
    {
        HideAllScreens();
        screen?.SetShown(true);
    }

    /// <summary>Opens the custom-words screen and lists the words anew.</summary>
    public void OpenWordEditor()
    {
        Open(CustomWords);
        if (WordsCustom.Exists) WordsCustom.Instance.Show();
    }

    /// <summary>Removes the rows, saves the custom words and goes back to the settings screen.</summary>
    public void CloseWordEditor()
    {
        if (WordsCustom.Exists)
        {
            WordsCustom.Instance.DestroyPanels();
            WordsCustom.Instance.SaveWords();
        }

        CustomWords?.SetShown(false);
        Settings?.SetShown(true);
    }

    /// <summary>The settings buttons switch only the main and the settings screen, leaving the rest as they are.</summary>
    public void SwitchMainAndSettings(bool toSettings)
    {
        if (toSettings)
        {
            Main?.SetShown(false);
            Settings?.SetShown(true);
        }
        else
        {
            Main?.SetShown(true);
            Settings?.SetShown(false);
        }
    }

    /// <summary>Closes the topmost side screen, or the rating panel; false when there is nothing to close.</summary>
    public bool CloseTopmost()
    {
        if (Sessions?.CloseStartPanel() == true) return true;
        if (HowItWorks is { IsOpen: true })
        {
            CloseHowItWorks();
            return true;
        }

        if (Help is { IsOpen: true } || WordHistory is { IsOpen: true })
        {
            Open(Main);
            return true;
        }

        if (CustomWords is { IsOpen: true })
        {
            CloseWordEditor();
            return true;
        }

        if (ReviewScreen is { IsOpen: true })
        {
            Open(SessionsScreen);
            return true;
        }

        if (SessionsScreen is { IsOpen: true })
        {
            if (SceneSingletons.Find<Umbravox.Review.SessionsScreen>() is { IsRenaming: true } list) list.CancelRename();
            else Open(Main);
            return true;
        }

        if (Settings is { IsOpen: true })
        {
            Open(Main);
            return true;
        }

        if (Rating is { IsOpen: true })
        {
            Rating.SetShown(false);
            return true;
        }

        return false;
    }

    /// <summary>H help, S settings, W word history, V sessions, R, M and 1 to 4 for recording, and the control keys; not while typing, in a dialog or under the rating panel.</summary>
    private void OnScreenKeys()
    {
        var input = Scene.Input;
        if (input.TextTarget != null || ModalLayer.Of(Scene).IsOpen || Rating is { IsOpen: true } || Sessions is { HoldsKeys: true }) return;
        if (input.Modifiers != KeyModifiers.None) return;
        if (input.GetKeyUp(Key.H)) Open(Help);
        else if (input.GetKeyUp(Key.S)) Open(Settings);
        else if (input.GetKeyUp(Key.W)) Open(WordHistory);
        else if (input.GetKeyUp(Key.V)) Open(SessionsScreen);
        else if (input.GetKeyUp(Key.R)) Sessions?.OnButtonRecord();
        else if (input.GetKeyUp(Key.M)) Sessions?.OnMarker();
        else if (input.GetKeyUp(Key.D1)) Sessions?.OnTag(MarkerTag.Me);
        else if (input.GetKeyUp(Key.D2)) Sessions?.OnTag(MarkerTag.Noise);
        else if (input.GetKeyUp(Key.D3)) Sessions?.OnTag(MarkerTag.Question);
        else if (input.GetKeyUp(Key.D4)) Sessions?.OnTag(MarkerTag.Heard);

        for (int i = 0; i < controlKeys.Count; i++)
        {
            var (key, name, button) = controlKeys[i];
            if (!input.GetKeyUp(key)) continue;
            button ??= FindButton(Main, name);
            controlKeys[i] = (key, name, button);
            if (button is { Interactable: true }) button.Click();
        }

        foreach (var (key, action) in actionKeys)
        {
            if (input.GetKeyUp(key)) action();
        }
    }

    private static Button? FindButton(SceneObject? under, string name)
    {
        if (under == null) return null;
        if (under.Name == name && under.Get<Button>() is { } found) return found;
        foreach (var child in under.Children)
        {
            if (FindButton(child, name) is { } inChild) return inChild;
        }

        return null;
    }
}
