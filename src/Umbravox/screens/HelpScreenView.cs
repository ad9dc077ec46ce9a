/*
 * Lays out the help page as one vertical stack and hands the parts that change to a HelpScreen
 * component. Build adds that component before the tabs, because the tabs' click handlers are its
 * methods, and then gives it the title label, both tab images and the body label. The title and
 * body get no text here. The body is the flexible row, so it takes the height the fixed rows
 * leave.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The help screen: a page for each instrument, chosen by two tabs, the body scrollable, the way to the "How it works" page and the keys at the foot.</summary>
public static class HelpScreenView
{
    private const float TabHeight = 56;
    private const float KeysHeight = 58;
    private const float RowGap = 8;
    private const float Top = 16, Foot = 14;

    public static SceneObject Build(SceneObject parent, Panels panels)
    {
        var screen = Widgets.Screen(parent, "HelpScreen");
        // The top padding includes the top bar's height, so the first row starts 16 units below
        // the bar.
        screen.Add(Stack.Vertical(RowGap, new Padding(Theme.Margin, Widgets.TopBarHeight + Top, Theme.Margin, Foot))).MaxCrossLength = Theme.ReadableWidth;
        var help = screen.Add(new HelpScreen());
        help.textTitle = Widgets.TopBar(screen, "Title", panels.OnButtonReturnToMainScreen);

        var tabs = new SceneObject("Tabs", screen);
        tabs.Add(LayoutElement.Height(TabHeight));
        tabs.Add(Stack.Horizontal(Theme.Gap));
        var radio = Widgets.Button(tabs, "RadioPage", Texts.Get("help_tab_radio"), Icons.Radio, help.SetHelpContent_Radio, Texts.Get("hint_help_radio"));
        radio.Owner.Add(LayoutElement.Flexible());
        var detector = Widgets.Button(tabs, "DetectorPage", Texts.Get("help_tab_detector"), Icons.Detector, help.SetHelpContent_Detector, Texts.Get("hint_help_detector"));
        detector.Owner.Add(LayoutElement.Flexible());
        help.tabRadio = radio.Owner.Get<Image>();
        help.tabDetector = detector.Owner.Get<Image>();

        var (frame, body) = Widgets.ScrollingText(screen, "BodyFrame", Theme.BodySize - 2, 1.25f, 16);
        // The stack already leaves RowGap before each row, so only the difference is added here to
        // bring the space up to Theme.Gap.
        frame.Add(new LayoutElement { FlexibleHeight = 1, SpaceBefore = Theme.Gap - RowGap });
        help.textContent = body;

        var how = Widgets.Button(screen, "HowItWorksButton", Texts.Get("how_title"), Icons.HowItWorks, panels.OnButtonOpenHowItWorks);
        how.Owner.Add(LayoutElement.Height(TabHeight, Theme.Gap - RowGap));

        // The keys a desktop user can press anywhere.
        var keys = Widgets.FittedText(screen, "KeyboardLine", Texts.Get("keyboard_line"), Theme.CaptionSize - 2, Theme.TextDim, TextAnchor.MiddleCenter);
        keys.Wrap = true;
        keys.Owner.Add(LayoutElement.Height(KeysHeight));
        return screen;
    }
}
