using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The help screen: a page for each instrument, chosen by two tabs, the body scrollable.</summary>
public static class HelpScreenView
{
    public static SceneObject Build(SceneObject parent, Panels panels)
    {
        var screen = Widgets.Screen(parent, "HelpScreen");
        var help = screen.Add(new HelpScreen());
        help.textTitle = Widgets.TopBar(screen, "Title", panels.OnButtonReturnToMainScreen);

        float half = (540 - 2 * Theme.Margin - 16) / 2;
        var radio = Widgets.Button(screen, "RadioPage", "EVP", Icons.Radio, help.SetHelpContent_Radio, "Spirit box help");
        radio.Owner.Rect.Place(Theme.Margin, 104, half, 56);
        var detector = Widgets.Button(screen, "DetectorPage", "EMF", Icons.Detector, help.SetHelpContent_Detector, "EMF detector help");
        detector.Owner.Rect.Place(Theme.Margin + half + 16, 104, half, 56);

        var frame = Widgets.Panel(screen, "BodyFrame");
        frame.Rect.Place(Theme.Margin, 176, 540 - 2 * Theme.Margin, 726);
        var viewport = new SceneObject("Viewport", frame);
        viewport.Rect.Fill(20, 16, 20, 16);
        var scroll = viewport.Add(new ScrollView());
        var content = new SceneObject("Content", viewport);
        scroll.Content = content;
        var body = content.Add(new Label { FontSize = Theme.BodySize - 2, Color = Theme.Text, Wrap = true, LineSpacing = 1.25f });
        help.textContent = body;
        screen.Add(new HelpBodySizer { Body = body, Scroll = scroll });

        // The keys a desktop user can press anywhere.
        var keys = Widgets.FittedText(screen, "KeyboardLine", LanguageDetector.get.GetString("keyboard_line"), Theme.CaptionSize - 2, Theme.TextDim, TextAnchor.MiddleCenter);
        keys.Owner.Rect.Place(Theme.Margin, 910, 540 - 2 * Theme.Margin, 36);
        screen.Add(new DesktopTextTranslator());
        return screen;
    }
}
