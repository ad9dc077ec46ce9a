using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Localisation;

/// <summary>The help screen: the spirit-box radio page or the EMF detector page, opening on the detector.</summary>
public sealed class HelpScreen : Component
{
    public Label? textTitle;
    public Label? textContent;

    /// <summary>The two page controls; the one of the page shown is lit.</summary>
    public Image? tabRadio, tabDetector;

    public override void Start()
    {
        SetHelpContent_Radio();
        SetHelpContent_Detector();
    }

    public void SetHelpContent_Radio()
    {
        var l = LanguageDetector.get;
        textContent?.Text = l.helpTextRadio;
        textTitle?.Text = l.helpTitleRadio;
        Light(tabRadio, tabDetector);
    }

    public void SetHelpContent_Detector()
    {
        var l = LanguageDetector.get;
        textContent?.Text = l.helpTextDetector;
        textTitle?.Text = l.helpTitleDetector;
        Light(tabDetector, tabRadio);
    }

    private static void Light(Image? shown, Image? other)
    {
        if (shown != null)
        {
            shown.BorderColor = Theme.Phosphor;
            shown.Color = Theme.PanelRaised;
        }

        if (other != null)
        {
            other.BorderColor = Theme.Line;
            other.Color = Theme.Panel;
        }
    }
}
